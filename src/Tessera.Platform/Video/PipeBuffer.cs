using System.IO.Pipes;
using System.Runtime.InteropServices;

namespace Tessera.Platform.Video;

/// <summary>
/// Widens the send buffer of the pipe the frames go through. On Linux the pipe is a local socket
/// whose default buffer (about 200 KB) holds a seventh of one 600 × 600 frame, so ffmpeg and the
/// writer hand over each frame in many small turns and ffmpeg waits whenever the writer is not
/// scheduled at once. A buffer of a few frames lets the writer keep ahead. Elsewhere, or when the
/// system refuses, nothing changes: the pipe only works a little slower.
/// </summary>
internal static partial class PipeBuffer
{
    private const int SolSocket = 1;
    private const int SoSndbuf = 7;

    public static void Widen(Stream stream, int bytes)
    {
        if (!OperatingSystem.IsLinux() || stream is not PipeStream pipe)
        {
            return;
        }

        try
        {
            var fd = (int)pipe.SafePipeHandle.DangerousGetHandle();
            _ = SetSockOpt(fd, SolSocket, SoSndbuf, ref bytes, sizeof(int));
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The pipe works with the buffer it has.
        }
    }

    [LibraryImport("libc", EntryPoint = "setsockopt")]
    private static partial int SetSockOpt(int fd, int level, int name, ref int value, int length);
}
