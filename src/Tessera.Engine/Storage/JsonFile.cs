using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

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

        var mainNote = main.Fault is null
            ? $"{name} is missing"
            : $"{name} is damaged ({main.Fault}); set aside as {Path.GetFileName(SetAside(path))}";
        var backup = Parse(backupPath);
        if (backup.Document is not null)
        {
            // Missing with a backup present means a save was cut off between its two renames.
            var note = $"{mainNote}; loaded the backup {backupName}";
            if (main.Fault is null)
            {
                Log.Info(note);
            }
            else
            {
                Log.Warn(note);
            }

            Restore(path, backup.Bytes!);
            return backup.Document;
        }

        if (backup.Fault is not null)
        {
            Log.Warn($"{mainNote}; the backup is damaged too ({backup.Fault}), set aside as {Path.GetFileName(SetAside(backupPath))}; starting empty");
        }
        else if (main.Fault is not null)
        {
            Log.Warn($"{mainNote}; there is no backup, starting empty");
        }

        return [];
    }

    public static void Write(string path, JsonObject document)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, CompactWriter))
        {
            document.WriteTo(writer);
        }

        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private readonly record struct Parsed(JsonObject? Document, string? Fault, byte[]? Bytes = null);

    // Puts the backup's content back in place so later reads are quiet; the backup stays as it is.
    private static void Restore(string path, byte[] content)
    {
        try
        {
            AtomicFile.Write(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{Path.GetFileName(path)} could not be restored from its backup ({e.Message}); reading the backup meanwhile");
        }
    }

    // No document and no fault: the file does not exist.
    private static Parsed Parse(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Parsed(null, null);
        }

        if (bytes.Length == 0)
        {
            return new Parsed(null, "empty file");
        }

        // The parsed tree reads names and strings only when they are first used, so bad UTF-8 and
        // repeated keys would otherwise surface later as crashes; both are checked here instead.
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return new Parsed(null, "not valid UTF-8 text");
        }

        try
        {
            return JsonNode.Parse(text, documentOptions: StrictDocument) is JsonObject document
                ? new Parsed(document, null, bytes)
                : new Parsed(null, "not a JSON object");
        }
        catch (JsonException e)
        {
            return new Parsed(null, e.Message);
        }
    }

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
