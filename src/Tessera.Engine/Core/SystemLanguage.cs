namespace Tessera.Engine;

/// <summary>Languages the device may report; only a few change what the game shows.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Chinese,
}
