/*
 * Checks how one running game owns a data directory and how later launches pass it their links
 * over a Unix socket. TryClaim yields either the game or null, and the socket path in both cases;
 * the owner must call StartListening with its callbacks, and HandOver then sends a link to that
 * path. Callbacks feed blocking collections, so a test can wait for a delivery with a time limit.
 * The remaining tests cover the message reader and the choice of the launch link without a socket.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using Tessera.Boot;
using Tessera.Platform.DeepLinks;

namespace Tessera.Tests.Links;

/// <summary>
/// The attribute informs the platform analyzer, since calls such as File.GetUnixFileMode are not
/// supported on Windows. It does not skip the tests at run time.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class GameInstanceTests : IDisposable
{
    /// <summary>
    /// Upper limit for one wait. TryTake returns as soon as an item is there, so a larger value
    /// only slows failing runs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-instance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_first_game_holds_the_data_directory_and_later_launches_hand_it_their_links()
    {
        var received = new BlockingCollection<string>();
        var raises = new BlockingCollection<int>();
        // The block ends the first game's life before the last claim below; while it is still
        // held, a claim returns null.
        using (var first = GameInstance.TryClaim(_dir, null, out string path))
        {
            Assert.NotNull(first);
            first.StartListening(received.Add, () => raises.Add(1));

            // The refused claim still reports the socket path, which a later launch needs for its
            // HandOver.
            Assert.Null(GameInstance.TryClaim(_dir, null, out string secondPath));
            Assert.Equal(path, secondPath);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.True(GameInstance.HandOver(path, "tessera://coin?code=A%20B", Patience));
            // An empty link reaches the raise callback and not the link callback, so received
            // holds two items after three hand-overs.
            Assert.True(GameInstance.HandOver(path, "", Patience));
            Assert.True(GameInstance.HandOver(path, "tessera://coin?code=二", Patience));

            Assert.True(received.TryTake(out var a, Patience));
            Assert.True(received.TryTake(out var b, Patience));
            // Links arrive in the order sent and as sent: %20 is not decoded, and the non-ASCII
            // character survives the trip.
            Assert.Equal(["tessera://coin?code=A%20B", "tessera://coin?code=二"], [a, b]);
            Assert.True(raises.TryTake(out _, Patience)); // the launch without a link asks to be shown the game
            Assert.Empty(raises);
        }

        // The game has ended: the next launch becomes the game.
        using var next = GameInstance.TryClaim(_dir, null, out _);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_socket_left_by_a_killed_game_is_taken_over()
    {
        // The null runtime directory must match the one given to TryClaim below, or the stale file
        // would lie at a path the claim does not use.
        string path = GameInstance.SocketPathFor(_dir, null);
        using (var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            // Moved away from where it was bound, the file outlives the socket, as after a SIGKILL.
            dead.Bind(new UnixDomainSocketEndPoint(path + ".dead"));
            File.Move(path + ".dead", path);
        }

        Assert.True(File.Exists(path));
        // The file exists but nobody listens on it, so HandOver reports false. That result tells a
        // leftover file from a running game.
        Assert.False(GameInstance.HandOver(path, "tessera://coin?code=A", TimeSpan.FromMilliseconds(200)));

        var received = new BlockingCollection<string>();
        using var game = GameInstance.TryClaim(_dir, null, out _);
        Assert.NotNull(game);
        game.StartListening(received.Add);

        Assert.True(GameInstance.HandOver(path, "tessera://coin?code=A", Patience));
        Assert.True(received.TryTake(out var link, Patience));
        Assert.Equal("tessera://coin?code=A", link);
    }

    [Fact]
    public void The_socket_lives_in_the_runtime_directory_with_one_name_per_data_directory()
    {
        string runtime = Directory.CreateTempSubdirectory("tessera-runtime-").FullName;
        try
        {
            string a = GameInstance.SocketPathFor(Path.Combine(_dir, "a"), runtime);
            string b = GameInstance.SocketPathFor(Path.Combine(_dir, "b"), runtime);

            Assert.Equal(runtime, Path.GetDirectoryName(a));
            Assert.NotEqual(a, b);
            // A trailing slash names the same directory, so it must give the same socket;
            // otherwise two games could own one data directory.
            Assert.Equal(a, GameInstance.SocketPathFor(Path.Combine(_dir, "a") + "/", runtime));
            // A runtime directory that is relative, or that does not exist as in the next case, is
            // passed over and the socket goes into the data directory itself.
            Assert.Equal(Path.Combine(_dir, GameInstance.SocketFileName), GameInstance.SocketPathFor(_dir, "relative/dir"));
            Assert.Equal(Path.Combine(_dir, GameInstance.SocketFileName), GameInstance.SocketPathFor(_dir, Path.Combine(runtime, "missing")));
        }
        finally
        {
            Directory.Delete(runtime, recursive: true);
        }
    }

    [Fact]
    public void Random_bytes_from_other_launches_never_stop_the_listener()
    {
        var received = new BlockingCollection<string>();
        using var game = GameInstance.TryClaim(_dir, null, out string path);
        game!.StartListening(received.Add);
        // The fixed seed repeats the same junk on each run, so a failure can be reproduced.
        var random = new Random(4242);

        for (int i = 0; i < 40; i++)
        {
            // Round 7 goes past the size limit; the others send 0 to 599 bytes, so an empty
            // message can occur too.
            byte[] junk = new byte[i == 7 ? LinkMessage.MaxBytes + 10 : random.Next(0, 600)];
            random.NextBytes(junk);
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            try
            {
                socket.Send(junk);
                // Rounds 4, 9, 14 and so on skip the shutdown, and the socket is then closed by
                // its using at the end of the round.
                if (i % 5 != 4)
                {
                    socket.Shutdown(SocketShutdown.Send); // every fifth just hangs up without ending its message
                }
            }
            catch (SocketException)
            {
                // The listener may refuse an oversized message before it is all sent.
            }
        }

        Assert.True(GameInstance.HandOver(path, "tessera://coin?code=after", Patience));
        // Junk may have been decoded and received as text before the real link, so the check
        // searches the drained list instead of taking the first item.
        Assert.Contains("tessera://coin?code=after", Drain(received));
    }

    [Fact]
    public void Messages_are_read_whole_up_to_the_limit_and_what_is_read_reads_back_the_same()
    {
        var random = new Random(77);
        for (int i = 0; i < 300; i++)
        {
            // The first three rounds pin the edges: empty, exactly at the limit, and one byte
            // over, which must be refused with null. The rest are random lengths below 3000.
            int length = i switch { 0 => 0, 1 => LinkMessage.MaxBytes, 2 => LinkMessage.MaxBytes + 1, _ => random.Next(0, 3000) };
            byte[] bytes = new byte[length];
            random.NextBytes(bytes);

            string? link = LinkMessage.Read(new TrickleStream(bytes, random.Next(1, 4000)));

            if (length > LinkMessage.MaxBytes)
            {
                Assert.Null(link);
                continue;
            }

            Assert.NotNull(link);
            // Random bytes are rarely valid text, so the link is compared with its own second
            // reading and not with the input bytes.
            byte[] again = LinkMessage.Encode(link);
            if (again.Length <= LinkMessage.MaxBytes)
            {
                // Each undecodable byte became a three-byte replacement character, so a message near the limit may outgrow it.
                Assert.Equal(link, LinkMessage.Read(new MemoryStream(again)));
            }
        }
    }

    /// <summary>
    /// The scheme is compared without regard to case, yet the link is returned as written. It must
    /// match whole, so tesserax is no match for tessera, and an empty scheme matches nothing, not
    /// even "://coin".
    /// </summary>
    [Theory]
    [InlineData("tessera", new[] { "https://x.org", "tessera://coin?code=A", "tessera://coin?code=B" }, "tessera://coin?code=A")]
    [InlineData("tessera", new[] { "TESSERA://coin?code=A" }, "TESSERA://coin?code=A")]
    [InlineData("tessera", new[] { "tesserax://coin?code=A", "fb://profile/1" }, "")]
    [InlineData("tessera", new string[0], "")]
    [InlineData("", new[] { "://coin" }, "")]
    public void The_launch_link_is_the_first_with_the_game_s_scheme(string scheme, string[] links, string expected)
    {
        Assert.Equal(expected, SingleGameLaunch.FindLaunchLink(links, scheme));
    }

    /// <summary>
    /// Collects links up to and including one that ends in "after". The time limit starts anew for
    /// each link, so a missing marker ends the loop once Patience passes without a delivery.
    /// </summary>
    private static List<string> Drain(BlockingCollection<string> received)
    {
        var links = new List<string>();
        while (received.TryTake(out var link, Patience))
        {
            links.Add(link);
            if (link.EndsWith("after", StringComparison.Ordinal))
            {
                break;
            }
        }

        return links;
    }

    /// <summary>Gives its bytes a few at a time, as a socket does.</summary>
    private sealed class TrickleStream(byte[] bytes, int chunk) : MemoryStream(bytes)
    {
        /// <summary>
        /// Capping count forces short reads, so a reader that took one Read for the whole message
        /// would fail. chunk must be at least 1, because a read of 0 bytes means the end of the
        /// stream.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, chunk));
    }
}
