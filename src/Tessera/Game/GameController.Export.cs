using Tessera.Engine;
using Tessera.Game.Export;

namespace Tessera.Game;

// Completion export: the popup's share and save buttons and the two producers they share.
public sealed partial class GameController
{
    private CompletionExport? _export;

    /// <summary>The exports of the completed picture, or null before the completion popup has a picture.</summary>
    public CompletionExport? Export => _export ??= _completePicture is { } picture && _nurie is { } nurie
        ? new CompletionExport(picture, nurie)
        : null;

    /// <summary>Shares the replay video with the share text; the replay on screen is left alone.</summary>
    public void OnClickShare() => Export?.OnClickShare();

    /// <summary>Completes a running replay, then saves the video and the still image to the gallery.</summary>
    public void OnClickSave() => Export?.OnClickSave();

    /// <summary>Makes the replay video and gives its path.</summary>
    public Task<string> CreateVideo() => Export?.CreateVideo() ?? Task.FromException<string>(new InvalidOperationException("no completed picture to export"));

    /// <summary>The still image of the completed picture; the caller destroys it.</summary>
    public Texture2D? CreateTexture() => Export?.CreateTexture();
}
