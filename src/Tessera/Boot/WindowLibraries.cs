using System.Runtime.InteropServices;

namespace Tessera.Boot;

/// <summary>
/// Loads, on a worker, the shared libraries that opening the window loads on the main thread: the
/// backend's own, the X extensions and GL dispatch it asks for, and Mesa's GL with its driver. The
/// driver (one file for all of Mesa's drivers, with LLVM behind it) is the largest: loading and
/// relocating it took about 35 ms of the window's opening. A library loaded here is found already
/// loaded when the window asks for it; one that is missing or fails is simply left to the window,
/// which reports what it lacks as before.
/// </summary>
internal static class WindowLibraries
{
    private static readonly string[] Libraries =
    [
        "libX11.so.6", "libX11-xcb.so.1", "libXrandr.so.2", "libXcursor.so.1", "libXi.so.6", "libXinerama.so.1",
        "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0",
    ];

    // Where Debian and its kin, and the distributions that use lib64, keep Mesa's drivers.
    private static readonly string[] MesaDrivers =
    [
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
        "/usr/lib64/dri/swrast_dri.so",
    ];

    public static void Preload()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out _);
        foreach (var library in Libraries)
        {
            NativeLibrary.TryLoad(library, out _);
        }

        if (MesaDrivers.FirstOrDefault(File.Exists) is { } driver)
        {
            NativeLibrary.TryLoad(driver, out _);
        }
    }
}
