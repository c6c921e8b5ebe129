using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Tessera.Tests.Export;

/// <summary>
/// A stand-in for ffmpeg that behaves as the real one was seen to on a nearly full disk: it takes
/// every frame from the pipe, writes the first 16 KB of a video (a header and a cut-off media box,
/// no "moov"), says "No space left on device" and exits with the code it is given, 0 included.
/// It is this test assembly run again as a console program, started from a small script.
/// </summary>
internal sealed class ShortVideoFfmpeg : IDisposable
{
    private const string ExitVariable = "TESSERA_TEST_SHORT_FFMPEG_EXIT";

    public ShortVideoFfmpeg(int exitCode)
    {
        Folder = Directory.CreateTempSubdirectory("tessera-short-ffmpeg-").FullName;
        var path = Path.Combine(Folder, "ffmpeg");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        File.WriteAllText(path, $"#!/bin/sh\n{ExitVariable}={exitCode} exec \"{dotnet}\" exec \"{typeof(ShortVideoFfmpeg).Assembly.Location}\" \"$@\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The folder to give the encoder instead of PATH.</summary>
    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

#pragma warning disable CA2255 // The test assembly doubles as the stand-in; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(ExitVariable) is not { Length: > 0 } exit)
        {
            return;
        }

        var args = Environment.GetCommandLineArgs()[1..];
        if (Array.IndexOf(args, "-i") is var input && input < 0)
        {
            // Asked for its version, as the library does first.
            Console.WriteLine("ffmpeg version 6.1 stand-in");
            Environment.Exit(0);
        }

        var source = args[input + 1];
        if (source.StartsWith("unix:", StringComparison.Ordinal))
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(source[5..]));
            var buffer = new byte[1 << 16];
            while (socket.Receive(buffer) > 0)
            {
            }
        }

        var video = new byte[16 * 1024];
        BinaryPrimitives.WriteUInt32BigEndian(video, 24);
        "ftypisom"u8.CopyTo(video.AsSpan(4));
        BinaryPrimitives.WriteUInt32BigEndian(video.AsSpan(24), 900_000);
        "mdat"u8.CopyTo(video.AsSpan(28));
        File.WriteAllBytes(args.Last(a => a.EndsWith(".mp4", StringComparison.Ordinal)), video);
        Console.Error.WriteLine("av_interleaved_write_frame(): No space left on device");
        Environment.Exit(int.Parse(exit, System.Globalization.CultureInfo.InvariantCulture));
    }
}
