using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tessera.Engine.Storage;

/// <summary>
/// Reads and writes one JSON object document kept by <see cref="AtomicFile"/>. A damaged document
/// is never overwritten: it is renamed aside ("&lt;name&gt;.damaged-&lt;time&gt;"), one log line
/// says so, and the backup is read instead. No file at all is an empty document.
/// </summary>
internal static class JsonFile
{
    private static readonly JsonWriterOptions CompactWriter = new() { Indented = false };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The most a store file may hold; more is taken as damage, never read into memory.</summary>
    internal const long MaxBytes = 128L * 1024 * 1024;

    public static JsonObject Read(string path)
    {
        var name = Path.GetFileName(path);
        var backupPath = AtomicFile.BackupPath(path);
        var backupName = Path.GetFileName(backupPath);
        var main = Parse(path);
        if (main.Document is not null)
        {
            return main.Document;
        }

        // The file's place is free for the backup's content only when it is missing or set aside.
        var (mainNote, mainCleared) = Describe(path, main, name);
        var backup = Parse(backupPath);
        if (backup.Document is not null)
        {
            // Missing with a backup present means a save was cut off between its two renames.
            var note = $"{mainNote}; loaded the backup {backupName}";
            if (main.Fault is null && main.Unreadable is null)
            {
                Log.Info(note);
            }
            else
            {
                StorageReports.WarnOnce(note);
            }

            if (mainCleared)
            {
                Restore(path, backup.Bytes!);
            }

            return backup.Document;
        }

        if (backup.Fault is not null || backup.Unreadable is not null)
        {
            var (backupNote, _) = Describe(backupPath, backup, "the backup", " too");
            StorageReports.WarnOnce($"{mainNote}; {backupNote}; starting empty");
        }
        else if (main.Fault is not null || main.Unreadable is not null)
        {
            StorageReports.WarnOnce($"{mainNote}; there is no backup, starting empty");
        }

        return [];
    }

    /// <summary>Writes the document; a failure is reported once (log and <see cref="SaveStore.SaveFailed"/>) and gives false.</summary>
    public static bool Write(string path, JsonObject document)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, CompactWriter))
            {
                document.WriteTo(writer);
            }

            AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (IsSaveFault(e))
        {
            StorageReports.SaveFailedFor(path, e.Message);
            return false;
        }

        StorageReports.SaveSucceeded();
        return true;
    }

    /// <summary>What a save can meet from outside: a full or read-only disk, a folder in the way, or a value JSON can't hold.</summary>
    internal static bool IsSaveFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException;

    private readonly record struct Parsed(JsonObject? Document, string? Fault, byte[]? Bytes = null, string? Unreadable = null);

    private static (string Note, bool Cleared) Describe(string path, Parsed parsed, string label, string too = "")
    {
        if (parsed.Unreadable is not null)
        {
            // A file the game may not read would become the backup at the next save and be gone at
            // the one after; set aside, it stays for the player to mend. A folder is never replaced.
            if (!Directory.Exists(path))
            {
                try
                {
                    return ($"{label} can't be read{too} ({parsed.Unreadable}); set aside as {Path.GetFileName(SetAside(path))}", true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left where it is: the folder can't be changed, so no save will replace it either.
                }
            }

            return ($"{label} can't be read{too} ({parsed.Unreadable}); left as it is", false);
        }

        if (parsed.Fault is null)
        {
            return ($"{label} is missing", true);
        }

        try
        {
            return ($"{label} is damaged{too} ({parsed.Fault}); set aside as {Path.GetFileName(SetAside(path))}", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"{label} is damaged{too} ({parsed.Fault}) and could not be set aside ({Unstamped(e.Message, path)})", false);
        }
    }

    // Puts the backup's content back in place so later reads are quiet; the backup stays as it is.
    private static void Restore(string path, byte[] content)
    {
        try
        {
            AtomicFile.Write(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageReports.WarnOnce($"{Path.GetFileName(path)} could not be restored from its backup ({e.Message}); reading the backup meanwhile");
        }
    }

    // No document and no fault: the file does not exist.
    private static Parsed Parse(string path)
    {
        var read = BoundedRead.Read(path, MaxBytes);
        switch (read.Outcome)
        {
            case BoundedRead.Outcome.Missing:
                return new Parsed(null, null);
            case BoundedRead.Outcome.Unreadable:
                return new Parsed(null, null, Unreadable: read.Reason);
            case BoundedRead.Outcome.TooLarge:
                return new Parsed(null, read.Reason);
        }

        var bytes = read.Bytes!;
        if (bytes.Length == 0)
        {
            return new Parsed(null, "empty file");
        }

        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        var body = bytes.AsSpan();
        if (body.StartsWith(Utf8Bom))
        {
            body = body[Utf8Bom.Length..];
        }

        // The parsed tree reads names and strings only when they are first used, so bad UTF-8 and
        // repeated keys would otherwise surface later as crashes; both are checked here instead.
        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return new Parsed(null, "not valid UTF-8 text");
        }

        JsonObject document;
        try
        {
            if (JsonNode.Parse(text, documentOptions: StrictDocument) is not JsonObject parsed)
            {
                return new Parsed(null, "not a JSON object");
            }

            document = parsed;
        }
        catch (JsonException e)
        {
            return new Parsed(null, e.Message);
        }
        catch (InvalidOperationException e)
        {
            // The check for repeated keys reads every name, and a name with an escaped lone
            // surrogate ("\ud800") can't be read as text.
            return new Parsed(null, $"holds a name that can't be read: {e.Message}");
        }

        // What loads must save again: an escaped lone surrogate ("\ud800") parses, but no writer
        // takes it back, so every later save would fail. Such a file counts as damaged now.
        // Only an escape can make one (the text itself is valid UTF-8), so plain files skip the check.
        if (!text.Contains("\\u", StringComparison.Ordinal))
        {
            return new Parsed(document, null, bytes);
        }

        try
        {
            using var writer = new Utf8JsonWriter(Stream.Null);
            document.WriteTo(writer);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return new Parsed(null, $"holds text that can't be written back: {e.Message}");
        }

        return new Parsed(document, null, bytes);
    }

    // The refusal names the stamped name it was denied; without the stamp, the same refusal on a
    // later read is the same line, and is said once.
    private static string Unstamped(string message, string path) =>
        Regex.Replace(message, Regex.Escape(path) + @"\.damaged-[0-9TZ-]+", Path.GetFileName(path) + ".damaged-…");

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        File.Move(path, target);
        return target;
    }
}
