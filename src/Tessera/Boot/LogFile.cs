using System.Globalization;
using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>
/// The log kept on disk, so a player can send it after something went wrong: every line with its
/// time, in $XDG_STATE_HOME/tessera/tessera.log (else ~/.local/state/tessera/). When the file
/// passes its limit it becomes tessera.log.1 (replacing the one before) and a new file starts, so
/// at most the last megabyte and one older file are kept. A log that cannot be written is given
/// up with one line on standard error; the game runs on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultLimit = 1024 * 1024;
    public const string FileName = "tessera.log";

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly long _limit;
    private StreamWriter? _writer;

    private LogFile(string path, long limit)
    {
        _path = path;
        _limit = limit;
    }

    /// <summary>Where the log goes for this environment.</summary>
    public static string DefaultPath(Func<string, string?> environment, string home)
    {
        // An XDG path must be absolute; a relative one is ignored, as the base-directory rules say.
        string? xdg = environment("XDG_STATE_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "state");
        return Path.Combine(root, "tessera", FileName);
    }

    /// <summary>Opens (or continues) the log at <paramref name="path"/>; null, with a line on standard error, when it can't.</summary>
    public static LogFile? Open(string path, long limit = DefaultLimit)
    {
        var log = new LogFile(path, limit);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            log.OpenWriter();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tessera: the log file {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the default log and sends the engine's log lines to it until disposed.</summary>
    public static LogFile? Attach()
    {
        var log = Open(DefaultPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        if (log is not null)
        {
            Log.Sink = log.Write;
        }

        return log;
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture));
                _writer.WriteLine(line.ReplaceLineEndings(" | "));
                _writer.Flush();
                if (_writer.BaseStream.Length >= _limit)
                {
                    _writer.Dispose();
                    File.Move(_path, _path + ".1", overwrite: true);
                    OpenWriter();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writer?.Dispose();
                _writer = null;
                Console.Error.WriteLine($"tessera: the log file {_path} can no longer be written: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (Log.Sink == Write)
            {
                Log.Sink = null;
            }

            _writer?.Dispose();
            _writer = null;
        }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
    }
}
