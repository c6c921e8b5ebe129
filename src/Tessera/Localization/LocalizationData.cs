namespace Tessera.Localization;

/// <summary>One language table file: {"items": [{"k": key, "v": text}, …]}.</summary>
public sealed class LocalizationData
{
    public LocalizationItem[] items = [];
}

/// <summary>One entry of a language table.</summary>
public sealed class LocalizationItem
{
    public string k = "";
    public string v = "";
}
