using Tessera.Engine;

namespace Tessera.Screens.Create;

/// <summary>
/// Lives as long as the game: a picture file dropped onto the window opens its preview over
/// whatever screen is up. Of several files dropped at once the first is taken; the preview tells
/// the player when it is not a picture it can read.
/// </summary>
public sealed class DroppedPictureWatcher : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        var dropped = Input.DroppedFiles;
        if (dropped.Count == 0)
        {
            return;
        }

        string path = dropped[0];
        if (Directory.Exists(path))
        {
            Log.Info($"a folder was dropped onto the window; only picture files open a preview");
            return;
        }

        PreviewPopup.Show(path);
    }
}
