namespace Tessera.Platform.Share;

/// <summary>Hands a text and a media file to whatever the device shares with.</summary>
public interface IShareService
{
    /// <summary>Commits the share; its outcome is not reported.</summary>
    void Share(string text, string mediaPath);
}
