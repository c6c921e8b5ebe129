/*
 * Lets the player walk through folders and choose a picture file, which then goes to the preview.
 * Show has the template built, which hands its parts to Bind, and then lists the first of the
 * user's folders. Place buttons, folder rows and the path field all lead to OpenFolder, which
 * replaces the rows and starts their thumbnails; files lead to OpenPicture, which swaps this popup
 * for the preview. Folder is also the base for relative paths typed later. A listing that fails
 * only changes the message, unless the folder is missing, which is shown as an empty one.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Imaging;
using Tessera.Localization;
using Tessera.Screens.Popups;

namespace Tessera.Screens.Create;

/// <summary>
/// The picker of a picture to make a puzzle from: the player's pictures, downloads and desktop
/// folders, the folders and picture files of the one open (pictures newest first, with thumbnails
/// made on a worker), and a field for a typed or pasted path. A picture opens its preview.
/// </summary>
public sealed class PickerPopup : Component
{
    public const string TemplatePath = "Prefabs/CreatePicker";

    private readonly PickerThumbnails _thumbnails = new();
    private readonly List<GameObject> _rows = [];

    internal PickerParts Parts { get; private set; } = null!;

    /// <summary>The folder whose entries are listed.</summary>
    internal string? Folder { get; private set; }

    /// <summary>
    /// Made anew from the row objects at each call, in list order and with the ".." row included
    /// when there is one.
    /// </summary>
    internal IReadOnlyList<PickerRow> Rows => _rows.Select(r => r.GetComponent<PickerRow>()!).ToList();

    public static PickerPopup Show()
    {
        var popup = PopupLayer.Show<PickerPopup>(TemplatePath);
        // Needs Bind to have run, as OpenFolder writes to Parts, and at least one folder from
        // UserFolders.Find.
        popup.OpenFolder(UserFolders.Find()[0]);
        return popup;
    }

    internal void Bind(PickerParts parts)
    {
        Parts = parts;
        var folders = UserFolders.Find();
        // Stops at the shorter of the two lists, so a button without a folder gets neither a name
        // nor a listener.
        for (int i = 0; i < parts.Places.Count && i < folders.Count; i++)
        {
            // Declared inside the loop so that each listener captures its own folder.
            string folder = folders[i];
            parts.PlaceNames[i].Content = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
            parts.Places[i].OnClick.AddListener(() => OpenFolder(folder));
        }

        parts.Path.Submitted += _ => OnClickOpen();
    }

    public void OnClickCancel() => PopupTemplate.Close(GameObject);

    /// <summary>Opens what the path field names: a folder is listed, a file previewed.</summary>
    public void OnClickOpen()
    {
        // Pasted paths often come in quotes: '"/a/b.png"' becomes /a/b.png. Spaces inside the
        // quotes stay, as the blanks are trimmed first.
        string typed = Parts.Path.Value.Trim().Trim('"', '\'');
        if (typed.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            typed = Uri.UnescapeDataString(typed[7..]);
        }

        if (typed.StartsWith('~'))
        {
            typed = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + typed[1..];
        }

        if (typed.Length == 0)
        {
            return;
        }

        string path;
        try
        {
            // A relative path counts from the folder listed, or from the user's profile before any
            // is; with /home/a open, "b/c.png" gives /home/a/b/c.png. A full path ignores the
            // base.
            path = Path.GetFullPath(typed, Folder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            ShowFault(ImagingFault.Missing);
            return;
        }

        if (Directory.Exists(path))
        {
            OpenFolder(path);
        }
        else
        {
            // Whatever is not an existing folder comes here, a path that names nothing included;
            // the preview then shows the fault.
            OpenPicture(path);
        }
    }

    internal void OpenFolder(string folder)
    {
        List<FolderEntry> entries;
        try
        {
            // Listed before anything on screen is touched, so a folder that may not be read leaves
            // the old rows, Folder and path text in place.
            entries = PictureFolder.List(folder);
        }
        catch (ImagingException e)
        {
            Log.Info($"the picker cannot list a folder: {e.Message}");
            if (e.Fault == ImagingFault.Missing)
            {
                // A player without, say, a Downloads folder has simply no pictures there.
                Folder = folder;
                Parts.Path.Value = folder;
                ClearRows();
                Parts.Message.Content = LocalizationManager.GetValueOrKey("create_empty_folder");
                return;
            }

            ShowFault(e.Fault);
            return;
        }

        Folder = folder;
        Parts.Message.Content = entries.Count == 0 ? LocalizationManager.GetValueOrKey("create_empty_folder") : "";
        Parts.Path.Value = folder;
        // Must come before Start below: it releases the thumbnails, which moves their generation
        // on, and doing so afterwards would stop the new work.
        ClearRows();
        var thumbnails = new List<(string, Image)>();
        // The trim matters, since the parent of "/home/a/" would come out as "/home/a", the same
        // folder. At a root there is no parent and so no ".." row.
        if (Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder)) is { } up)
        {
            AddRow(new FolderEntry(up, "..", true, default));
        }

        foreach (var entry in entries)
        {
            var row = AddRow(entry);
            if (!entry.IsFolder)
            {
                thumbnails.Add((entry.Path, row.Thumbnail));
            }
        }

        Parts.List.VerticalNormalizedPosition = 1;
        // Runs once all rows exist, because each path is paired with the image of its row. The
        // files keep the order of the list, newest first, so the top ones are filled first.
        _thumbnails.Start(thumbnails);
    }

    internal void OpenPicture(string path)
    {
        PopupTemplate.Close(GameObject);
        PreviewPopup.Show(path);
    }

    protected override void OnDestroy()
    {
        // Makes the worker stop before its next file, drops results already posted to the main
        // thread, and destroys the textures made so far.
        _thumbnails.Release();
    }

    private PickerRow AddRow(FolderEntry entry)
    {
        var row = PickerTemplate.Row(Parts.List.Content!, entry, this);
        _rows.Add(row.GameObject);
        return row;
    }

    private void ClearRows()
    {
        _thumbnails.Release();
        foreach (var row in _rows)
        {
            GameObject.Destroy(row);
        }

        _rows.Clear();
    }

    /// <summary>
    /// Changes the message alone and borrows the preview's keys, so that a fault reads the same in
    /// both popups.
    /// </summary>
    private void ShowFault(ImagingFault fault) => Parts.Message.Content = LocalizationManager.GetValueOrKey(PreviewPopup.FaultKey(fault));
}

/// <summary>One row of the picker; a press goes into its folder or previews its picture.</summary>
public sealed class PickerRow : Component
{
    internal FolderEntry Entry { get; set; } = null!;

    internal Image Thumbnail { get; set; } = null!;

    internal Image Ground { get; set; } = null!;

    /// <summary>
    /// Set by PickerTemplate.Row along with the other properties once the component is added;
    /// OnClick relies on it and on Entry.
    /// </summary>
    internal PickerPopup Picker { get; set; } = null!;

    public void OnClick()
    {
        if (Entry.IsFolder)
        {
            Picker.OpenFolder(Entry.Path);
        }
        else
        {
            Picker.OpenPicture(Entry.Path);
        }
    }
}

/// <summary>What the picker's template makes for its popup.</summary>
internal sealed record PickerParts(
    IReadOnlyList<Button> Places,
    IReadOnlyList<Text> PlaceNames,
    NameField Path,
    Button Open,
    Text Message,
    ScrollRect List,
    Button Cancel);
