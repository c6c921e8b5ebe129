using System.Text.Json.Nodes;

namespace Tessera.Engine.Storage;

/// <summary>
/// Small typed settings by key ("CompleteCount"), kept in "prefs.json" beside the save file and
/// written the same atomic way. Every Set writes the file at once, so a crash loses nothing;
/// <see cref="Save"/> is kept for callers that flush explicitly.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static readonly Lock Gate = new();
    private static JsonObject? _values;
    private static bool _unwritten;

    // A new world reads the file again rather than trusting values another host left in memory.
    static Preferences() => WorldState.OnReset(Forget);

    public static string FilePath => Path.Combine(StoragePaths.DataDirectory, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Values.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.TryGetValue(out int result)
                ? result
                : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            // A value set in this session is held as the type it was set with (float or int); one read
            // from the file converts to either. Both must read back the same.
            if (Values.TryGetPropertyValue(key, out var node) && node is JsonValue value)
            {
                // 1e39 reads as infinity, which could never be written back: such a value is no value.
                if (value.TryGetValue(out float single))
                {
                    return float.IsFinite(single) ? single : defaultValue;
                }

                if (value.TryGetValue(out int whole))
                {
                    return whole;
                }
            }

            return defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Values.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.TryGetValue(out string? result)
                ? result
                : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Stores a finite number; infinity and NaN have no JSON form and are refused with a log line.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warn($"{FileName}: \"{key}\" can't hold {value}; kept the value it had");
            return;
        }

        Set(key, JsonValue.Create(value));
    }

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key))
            {
                Write();
            }
        }
    }

    /// <summary>Writes the preferences to disk (they are already written by every change).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            Write();
        }
    }

    /// <summary>Whether values set in this run could not be written (they are still held in memory).</summary>
    public static bool HasUnwrittenChanges
    {
        get
        {
            lock (Gate)
            {
                return _unwritten;
            }
        }
    }

    /// <summary>Writes the values again when the last write failed; true when nothing is left unwritten.</summary>
    internal static bool TryWriteUnwritten()
    {
        lock (Gate)
        {
            if (_unwritten)
            {
                Write();
            }

            return !_unwritten;
        }
    }

    /// <summary>Drops the values held in memory; the next read loads the file again.</summary>
    internal static void Forget()
    {
        lock (Gate)
        {
            _values = null;
            _unwritten = false;
        }
    }

    private static JsonObject Values => _values ??= JsonFile.Read(FilePath);

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = value;
            Write();
        }
    }

    // The values stay in memory either way, so a failed write is made good by the next one.
    private static void Write() => _unwritten = !JsonFile.Write(FilePath, Values);
}
