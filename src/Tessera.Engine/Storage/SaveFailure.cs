namespace Tessera.Engine.Storage;

/// <summary>A save that could not be written: the folder it was meant for and why, in words for the player.</summary>
public sealed record SaveFailure(string Folder, string Reason);
