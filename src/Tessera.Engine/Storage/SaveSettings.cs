namespace Tessera.Engine.Storage;

/// <summary>Where a save-store operation reads: the save file itself, or the in-memory copy of it.</summary>
public enum SaveLocation
{
    File,
    Cache,
}

/// <summary>Options of one save-store operation.</summary>
public sealed record SaveSettings(SaveLocation Location)
{
    /// <summary>The save file (what every operation uses unless told otherwise).</summary>
    public static SaveSettings Default { get; } = new(SaveLocation.File);

    /// <summary>The in-memory copy made by <see cref="SaveStore.CreateCache"/>.</summary>
    public static SaveSettings Cache { get; } = new(SaveLocation.Cache);
}
