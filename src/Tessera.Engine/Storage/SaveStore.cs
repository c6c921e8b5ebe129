using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.Engine.Storage;

/// <summary>
/// Typed records under string keys in one JSON document, "save.json" in the data directory. A
/// record is stored as an object of its public fields and properties by name. Loading overlays the
/// stored fields on the default record, so fields the file lacks keep their defaults and fields the
/// record no longer has are ignored. Every save rewrites the file atomically with a backup.
/// A change that can't be written (a read-only or full disk) is kept in memory: loads see it, and
/// every later save, or <see cref="UnsavedChanges"/>, writes it along once the folder takes it.
/// </summary>
public static class SaveStore
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, JsonNode?> _unwritten = new(StringComparer.Ordinal);
    private static readonly JsonNode Deleted = JsonValue.Create("deleted");
    private static JsonObject? _cache;
    private static string? _unwrittenFile;

    static SaveStore() => WorldState.OnReset(() =>
    {
        lock (Gate)
        {
            _cache = null;
            _unwritten.Clear();
        }
    });

    /// <summary>
    /// Raised once when saving starts to fail (a read-only or full disk, a folder in the way), with
    /// the folder and the reason; again only after a save has succeeded in between. It may be raised
    /// on the thread that saved. Listeners belong to the world: a new host clears them.
    /// </summary>
    public static event Action<SaveFailure>? SaveFailed
    {
        add => StorageReports.SaveFailed += value;
        remove => StorageReports.SaveFailed -= value;
    }

    public static string FilePath => Path.Combine(StoragePaths.DataDirectory, FileName);

    /// <summary>Whether <see cref="CreateCache"/> holds a copy in memory.</summary>
    public static bool CacheExists
    {
        get
        {
            lock (Gate)
            {
                return _cache is not null;
            }
        }
    }

    /// <summary>
    /// Readies the serializer for a record type by writing and reading a sample of it, touching no
    /// file. Safe on any thread: a starting game calls it on a worker, so the first real load of the
    /// type does not pay for the serializer's set-up on the main thread.
    /// </summary>
    public static void PrepareRecordType<T>(T sample)
    {
        var node = JsonSerializer.SerializeToNode(sample, RecordOptions);
        _ = node.Deserialize<T>(RecordOptions);
        _ = node?.DeepClone().ToJsonString();
    }

    /// <summary>
    /// The record under <paramref name="key"/> with missing fields taken from
    /// <paramref name="defaultValue"/>, or a copy of the default when the key is absent. A stored
    /// value that does not fit the record type is logged and yields the default; the file keeps it.
    /// </summary>
    public static T Load<T>(string key, T defaultValue, SaveSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var document = ReadDocument(settings);
            var merged = JsonSerializer.SerializeToNode(defaultValue, RecordOptions);
            if (document.TryGetPropertyValue(key, out var stored) && stored is not null)
            {
                if (merged is JsonObject fields && stored is JsonObject storedFields)
                {
                    foreach (var (name, value) in storedFields)
                    {
                        fields[name] = value?.DeepClone();
                    }
                }
                else
                {
                    merged = stored.DeepClone();
                }
            }

            try
            {
                return Savable(merged.Deserialize<T>(RecordOptions)!);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                return LoadFieldByField(key, defaultValue, stored as JsonObject, e);
            }
        }
    }

    /// <summary>
    /// A record with a field of the wrong type keeps every field that does fit and takes the default
    /// for the rest, so one damaged field cannot cost the others (a puzzle's completion, say) at the
    /// next save.
    /// </summary>
    private static T LoadFieldByField<T>(string key, T defaultValue, JsonObject? stored, Exception error)
    {
        var kept = JsonSerializer.SerializeToNode(defaultValue, RecordOptions);
        var dropped = new List<string>();
        if (kept is JsonObject fields && stored is not null)
        {
            foreach (var (name, value) in stored)
            {
                var trial = fields.DeepClone().AsObject();
                trial[name] = value?.DeepClone();
                try
                {
                    _ = Savable(trial.Deserialize<T>(RecordOptions));
                    fields[name] = value?.DeepClone();
                }
                catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    dropped.Add(name);
                }
            }
        }

        string what = dropped.Count > 0 ? $"fields {string.Join(", ", dropped)} take their defaults" : "using the default";
        Log.Warn($"{FileName}: the value under \"{key}\" does not fit {typeof(T).Name} ({error.Message}); {what}");
        return kept.Deserialize<T>(RecordOptions)!;
    }

    /// <summary>
    /// A record is only handed out when it can be saved again: a float stored as 1e39 reads as
    /// infinity, which JSON can't hold, and would make every later save of the record fail.
    /// </summary>
    private static T Savable<T>(T record)
    {
        _ = JsonSerializer.SerializeToNode(record, RecordOptions);
        return record;
    }

    /// <summary>
    /// Stores the record under <paramref name="key"/> and writes the file at once. A save that can't
    /// be written is reported once (<see cref="SaveFailed"/>) and does not throw: play goes on.
    /// </summary>
    public static void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            JsonNode? node;
            try
            {
                node = JsonSerializer.SerializeToNode(value, RecordOptions);
            }
            catch (Exception e) when (JsonFile.IsSaveFault(e) || e is JsonException)
            {
                StorageReports.SaveFailedFor(FilePath, $"the value under \"{key}\" can't be written: {e.Message}");
                return;
            }

            var document = ReadFile();
            document[key] = node;
            Commit(document, key, node);
        }
    }

    public static bool KeyExists(string key, SaveSettings? settings = null)
    {
        lock (Gate)
        {
            return ReadDocument(settings).ContainsKey(key);
        }
    }

    /// <summary>Removes the key; the file is rewritten only when the key was there.</summary>
    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            var document = ReadFile();
            if (document.Remove(key))
            {
                Commit(document, key, Deleted);
            }
        }
    }

    /// <summary>Reads the save file once into memory for the loads that pass <see cref="SaveSettings.Cache"/>.</summary>
    public static void CreateCache()
    {
        lock (Gate)
        {
            _cache = ReadFile();
        }
    }

    /// <summary>Drops the in-memory copy; the file is untouched.</summary>
    public static void RemoveCache()
    {
        lock (Gate)
        {
            _cache = null;
        }
    }

    /// <summary>Whether changes are held in memory because the file could not be written.</summary>
    public static bool HasUnwrittenChanges
    {
        get
        {
            lock (Gate)
            {
                return _unwritten.Count > 0;
            }
        }
    }

    /// <summary>Drops the changes held in memory (the data directory moved: they belong to the old one).</summary>
    internal static void ForgetUnwritten()
    {
        lock (Gate)
        {
            _unwritten.Clear();
        }
    }

    /// <summary>Writes the changes held in memory, if any; true when none is left unwritten.</summary>
    internal static bool TryWriteUnwritten()
    {
        lock (Gate)
        {
            if (!HasUnwrittenChanges)
            {
                return true;
            }

            Commit(ReadFile(), null, null);
            return _unwritten.Count == 0;
        }
    }

    // Without a cache, cache loads read the file: the result is the same, only slower.
    private static JsonObject ReadDocument(SaveSettings? settings) =>
        settings?.Location == SaveLocation.Cache && _cache is not null ? _cache : ReadFile();

    // The file as the game last left it: what is on disk, with the changes that could not be written yet.
    private static JsonObject ReadFile()
    {
        var document = JsonFile.Read(FilePath);
        if (_unwrittenFile != FilePath)
        {
            // Changes meant for another data directory never reach this one.
            _unwritten.Clear();
            _unwrittenFile = FilePath;
        }

        foreach (var (key, value) in _unwritten)
        {
            if (ReferenceEquals(value, Deleted))
            {
                document.Remove(key);
            }
            else
            {
                document[key] = value?.DeepClone();
            }
        }

        return document;
    }

    private static void Commit(JsonObject document, string? key, JsonNode? value)
    {
        if (JsonFile.Write(FilePath, document))
        {
            if (_unwritten.Count > 0)
            {
                Log.Info($"{FileName}: the {_unwritten.Count} change(s) kept in memory while saving failed are saved now");
                _unwritten.Clear();
            }
        }
        else if (key is not null)
        {
            // Kept until a save succeeds, so leaving a picture on a read-only disk costs nothing once it is writable again.
            _unwritten[key] = ReferenceEquals(value, Deleted) ? Deleted : value?.DeepClone();
            _unwrittenFile = FilePath;
        }

        // A cache copy follows the game's view of the file, written or not.
        if (_cache is not null)
        {
            _cache = (JsonObject)document.DeepClone();
        }
    }
}
