using Tessera.Imaging;

namespace Tessera.Screens.Create;

/// <summary>One entry of the picker: a folder to go into or a picture file to preview.</summary>
internal sealed record FolderEntry(string Path, string Name, bool IsFolder, DateTime Changed);

/// <summary>What a folder holds for the picker: its folders by name, then its picture files newest first.</summary>
internal static class PictureFolder
{
    /// <summary>A folder of more entries than this shows the newest this many; the picker is no file manager.</summary>
    public const int MaxEntries = 500;

    public static bool IsPictureFile(string path) => Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".bmp" or ".gif" or ".tga" or ".psd";

    public static List<FolderEntry> List(string folder)
    {
        var folders = new List<FolderEntry>();
        var files = new List<FolderEntry>();
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists)
            {
                throw new ImagingException($"{folder} is not there", ImagingFault.Missing);
            }

            foreach (var info in dir.EnumerateFileSystemInfos())
            {
                if (info.Name.StartsWith('.'))
                {
                    continue;
                }

                if (info is DirectoryInfo)
                {
                    folders.Add(new FolderEntry(info.FullName, info.Name, true, info.LastWriteTimeUtc));
                }
                else if (IsPictureFile(info.Name))
                {
                    files.Add(new FolderEntry(info.FullName, info.Name, false, info.LastWriteTimeUtc));
                }
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ImagingException($"{folder} may not be read", ImagingFault.NoPermission, e);
        }
        catch (Exception e) when (e is IOException or System.Security.SecurityException)
        {
            throw new ImagingException($"{folder} cannot be read: {e.Message}", ImagingFault.NoPermission, e);
        }

        folders.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        files.Sort((a, b) => b.Changed.CompareTo(a.Changed));
        return [.. folders.Take(MaxEntries), .. files.Take(MaxEntries)];
    }
}
