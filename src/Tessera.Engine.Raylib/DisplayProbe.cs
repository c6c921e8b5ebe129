using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before Raylib tries: its start-up does not survive a
/// failed connection, so the game could not say what went wrong.
/// </summary>
internal static partial class DisplayProbe
{
    // The probe's connection stays open until Raylib has made its own: a virtual X server now and
    // then refuses a connection made the moment after another one closed, and Raylib would crash.
    private static nint _held;

    /// <summary>Null when a window can be tried, else why not. Call <see cref="Release"/> once the window is made.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
        {
            return "no X display (DISPLAY is not set); run it in a desktop session or under xvfb-run, or use --headless";
        }

        try
        {
            nint connection = XOpenDisplay(null);
            if (connection == 0)
            {
                return $"the X display {display} cannot be reached; use --headless to run without a window";
            }

            Release();
            _held = connection;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection, if it holds one.</summary>
    public static void Release()
    {
        if (_held != 0)
        {
            XCloseDisplay(_held);
            _held = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
