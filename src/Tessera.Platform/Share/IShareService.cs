namespace Tessera.Platform.Share;

/// <summary>Hands a text and a media file to whatever the device shares with.</summary>
public interface IShareService
{
    /// <summary>Commits the share; true when the player was shown the file (its folder opened), false when only the text went.</summary>
    Task<bool> ShareAsync(string text, string mediaPath);
}
