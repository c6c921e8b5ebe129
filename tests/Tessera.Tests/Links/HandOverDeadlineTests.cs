using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using Tessera.Platform.DeepLinks;

namespace Tessera.Tests.Links;

/// <summary>
/// Local connections that say nothing, or dribble a byte a second, cannot keep a real link from
/// arriving: every sender is served on its own, and each has a deadline for its whole message.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HandOverDeadlineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-handover-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_link_arrives_within_a_second_past_a_dribbling_sender_and_three_silent_ones()
    {
        var received = new BlockingCollection<string>();
        using var game = GameInstance.TryClaim(_dir, null, out string path);
        Assert.NotNull(game);
        game.StartListening(received.Add);

        using var stop = new CancellationTokenSource();
        var silent = Enumerable.Range(0, 3).Select(_ => Connect(path)).ToList();
        using var dribbler = Connect(path);
        var dribbling = Task.Run(async () =>
        {
            // "tessera://" a byte a second, for longer than any deadline.
            foreach (byte b in "tessera://coin?code=SLOW"u8.ToArray())
            {
                try
                {
                    dribbler.Send([b]);
                    await Task.Delay(1000, stop.Token);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
                {
                    return;
                }
            }
        });
        await Task.Delay(300); // every stalling sender is connected and being served

        var watch = Stopwatch.StartNew();
        Assert.True(GameInstance.HandOver(path, "tessera://coin?code=REAL", TimeSpan.FromSeconds(1)));
        Assert.True(received.TryTake(out var link, TimeSpan.FromSeconds(1) - watch.Elapsed), $"no link within a second ({watch.ElapsedMilliseconds} ms)");
        Assert.Equal("tessera://coin?code=REAL", link);

        // The stalling senders are cut off at their deadline, and nothing of theirs was taken as a link.
        foreach (var socket in silent.Append(dribbler))
        {
            socket.ReceiveTimeout = 5000;
            Assert.Equal(0, ReadToEnd(socket));
        }

        stop.Cancel();
        await dribbling.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Empty(received);
        silent.ForEach(s => s.Dispose());
    }

    private static Socket Connect(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    // Bytes the game answered before it closed the connection; 0 when it closed without a word.
    private static int ReadToEnd(Socket socket)
    {
        int total = 0;
        var buffer = new byte[64];
        try
        {
            for (int read; (read = socket.Receive(buffer)) > 0;)
            {
                total += read;
            }
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
        }

        return total;
    }
}
