using System.ComponentModel;
using System.Diagnostics;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Opens links with the desktop's handler. Only absolute http, https and the game's own scheme are
/// let through, and file links to an existing local folder (to show a folder in the file manager,
/// never to open a file); the link is passed as one argument, never through a shell.
/// </summary>
internal sealed class LinkOpener(IEnumerable<string> extraSchemes)
{
    private readonly HashSet<string> _schemes = new(["http", "https", .. extraSchemes], StringComparer.OrdinalIgnoreCase);

    /// <summary>The link as it will be handed over, or null with the reason it is refused.</summary>
    public string? Check(string url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 8192)
        {
            reason = "the link is empty or too long";
            return null;
        }

        if (url.Any(char.IsControl))
        {
            reason = "the link contains control characters";
            return null;
        }

        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var folder) && folder.IsFile && !folder.IsUnc
            && Directory.Exists(folder.LocalPath))
        {
            return folder.AbsoluteUri;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "the link is not an absolute address";
            return null;
        }

        if (!_schemes.Contains(uri.Scheme))
        {
            reason = $"links of the scheme '{uri.Scheme}' are not opened";
            return null;
        }

        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host))
        {
            reason = "the web link has no host";
            return null;
        }

        return uri.AbsoluteUri;
    }

    public void Open(string url) => Start(url, wait: null);

    /// <summary>
    /// Opens the link and waits (up to <paramref name="patience"/>) for the desktop's opener to
    /// answer: false when it could not be started or said it failed. An opener still busy when
    /// the time is up counts as having opened it. Blocks: call it off the main thread.
    /// </summary>
    public bool OpenAndWait(string url, TimeSpan patience) => Start(url, patience);

    private bool Start(string url, TimeSpan? wait)
    {
        if (Check(url, out string reason) is not { } link)
        {
            Log.Warn($"link not opened: {reason}");
            return false;
        }

        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(link) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add(link);
            }

            using var process = Process.Start(start);
            if (wait is not { } patience || process is null || !process.WaitForExit(patience))
            {
                return process is not null;
            }

            // Explorer answers 1 even when it opened the link; the others answer 0 when they did.
            if (process.ExitCode != 0 && !OperatingSystem.IsWindows())
            {
                Log.Warn($"could not open {link}: the desktop's opener answered {process.ExitCode}");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {link}: {e.Message}");
            return false;
        }
    }
}
