namespace Tessera.Platform.Video;

/// <summary>Finds the system's ffmpeg the way a shell would, along PATH, without running anything.</summary>
public static class FfmpegLocator
{
    /// <summary>The folder holding an executable ffmpeg, or null when there is none.</summary>
    /// <param name="folder">A folder to look in instead of PATH.</param>
    public static string? FindFolder(string? folder = null)
    {
        var candidates = folder is not null
            ? [folder]
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var dir in candidates)
        {
            if (Path.IsPathRooted(dir) && IsExecutable(Path.Combine(dir, OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg")))
            {
                return dir;
            }
        }

        return null;
    }

    private static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
