using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>
/// The pictures the player made from pictures of their own: one plain puzzle-set document of one
/// puzzle per file, "made/NNNN.json" in the data folder, written atomically like the save. They
/// are the player's own, so they are not enciphered. The file's number is the picture's id, so
/// progress stays with its picture. A damaged file is set aside with a log line; the rest load.
/// </summary>
public static class MadePictures
{
    /// <summary>An id far past every content set's, so no saved key of a shipped picture can meet one of these.</summary>
    public const int CategoryId = 1000;

    /// <summary>The title's text key and the icon's name.</summary>
    public const string CategoryName = "my_pictures";

    public static Category Category { get; } = new(CategoryId, CategoryName);

    /// <summary>A made picture is at most 128 dots a side; no honest file of one comes near this.</summary>
    private const long MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Folder => Path.Combine(StoragePaths.DataDirectory, "made");

    /// <summary>Every made picture that loads, oldest first.</summary>
    public static NurieJson Load()
    {
        var set = new NurieJson();
        foreach (var (id, path) in Files())
        {
            if (Read(path) is { } nurie)
            {
                nurie.Id = id;
                set.NurieList.Add(nurie);
            }
        }

        return set;
    }

    public static int Count() => Files().Count;

    /// <summary>Stores a new picture under the next free number and returns its id (the number).</summary>
    public static int Add(Nurie nurie)
    {
        Directory.CreateDirectory(Folder);
        var files = Files();
        int id = files.Count == 0 ? 1 : files[^1].Id + 1;
        var stored = new Nurie { Id = id, Name = nurie.Name, X = nurie.X, Y = nurie.Y, Colors = nurie.Colors, Answer = nurie.Answer };
        AtomicFile.Write(PathOf(id), Encoding.UTF8.GetBytes(PuzzleSetText.ToJson([stored])));
        return id;
    }

    /// <summary>Removes a picture and everything saved about it: its progress, its completion, the continue entry.</summary>
    public static void Delete(int id)
    {
        var path = PathOf(id);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        var key = Save.NurieSaveData.SaveKey(CategoryId, id);
        if (SaveStore.KeyExists(key))
        {
            if (SaveStore.Load<Save.NurieSaveData?>(key, null) is { Completed: true })
            {
                var count = Save.CategorySaveData.Load(CategoryId);
                count.CompleteCount = Math.Max(0, count.CompleteCount - 1);
                SaveStore.Save(count.GetSaveKey(), count);
            }

            SaveStore.DeleteKey(key);
        }

        if (Save.NurieLastSaveData.Load(createIfNull: false) is { CategoryId: CategoryId } last && last.Id == id)
        {
            SaveStore.DeleteKey(Save.NurieLastSaveData.Key);
        }
    }

    private static string PathOf(int id) => Path.Combine(Folder, id.ToString("D4", CultureInfo.InvariantCulture) + ".json");

    private static List<(int Id, string Path)> Files()
    {
        var found = new List<(int, string)>();
        try
        {
            if (!Directory.Exists(Folder))
            {
                return found;
            }

            foreach (var path in Directory.EnumerateFiles(Folder, "*.json"))
            {
                var stem = Path.GetFileNameWithoutExtension(path);
                if (stem.Length >= 4 && stem.All(char.IsAsciiDigit) && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0)
                {
                    found.Add((id, path));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"my pictures cannot be listed: {e.Message}");
        }

        found.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return found;
    }

    private static Nurie? Read(string path)
    {
        string fault;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                fault = $"it is larger than {MaxFileBytes >> 10} KB";
            }
            else
            {
                var set = JsonSerializer.Deserialize<NurieJson>(File.ReadAllBytes(path), Options);
                fault = set?.NurieList is not { Count: 1 } list ? "it does not hold exactly one picture"
                    : PuzzleSetCheck.FirstFault(list) ?? "";
                if (fault.Length == 0)
                {
                    return set!.NurieList[0];
                }
            }
        }
        catch (JsonException e)
        {
            fault = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{Path.GetFileName(path)} of my pictures cannot be read: {e.Message}");
            return null;
        }

        SetAside(path, fault);
        return null;
    }

    private static void SetAside(string path, string fault)
    {
        var target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
        try
        {
            File.Move(path, target);
            Log.Warn($"{Path.GetFileName(path)} of my pictures is damaged ({fault}); set aside as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{Path.GetFileName(path)} of my pictures is damaged ({fault}) and could not be set aside ({e.Message})");
        }
    }
}
