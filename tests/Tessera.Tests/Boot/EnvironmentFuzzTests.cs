/*
 * Builds random environment values from awkward pieces and passes them to the code that picks
 * folders, the socket path and the coupon address. Value makes the strings for both tests, and the
 * seeds are fixed so that a failing round can be repeated. Nothing is caught, so an exception
 * thrown by that code fails the test.
 */
using Tessera.Engine.Storage;
using Tessera.Platform.DeepLinks;
using Tessera.Platform.Video;
using Tessera.Services;

namespace Tessera.Tests.Boot;

/// <summary>
/// Seeded odd values of the environment the game reads at start-up (data, cache and runtime
/// folders, the coupon host): each gives a usable absolute path or a refusal, and none throws.
/// </summary>
public sealed class EnvironmentFuzzTests
{
    private static readonly string[] Pieces =
    [
        "/", "//", "~", ".", "..", "tessera", " ", "\t", "\n", "ぬりえ", "a b", "$HOME", "%41", ":", ";", "*", "?", "\\", "-",
        "http://", "https://", "127.0.0.1", "[::1]", "localhost", ":5080", "?q=1", "#f", "@", "user:pw@", "xn--", "%00", "\u202e", "\uFFFF",
    ];

    [Fact]
    public void Odd_folder_variables_give_absolute_folders()
    {
        var random = new Random(9_1225);
        for (int round = 0; round < 1000; round++)
        {
            var values = new Dictionary<string, string?>
            {
                [StoragePaths.DataDirectoryVariable] = Value(random),
                ["XDG_DATA_HOME"] = Value(random),
                ["XDG_CACHE_HOME"] = Value(random),
                ["HOME"] = Value(random),
            };
            // A null entry reads like a variable that isn't set.
            string? Environment(string name) => values.GetValueOrDefault(name);

            var data = StoragePaths.ResolveDefault(Environment, "/home/player");
            Assert.True(Path.IsPathRooted(data), $"data folder '{data}'");
            var cache = CacheFolder.Resolve(Environment);
            Assert.True(Path.IsPathRooted(cache) && Path.GetFileName(cache) == "tessera", $"cache folder '{cache}'");
            // The data folder just resolved is passed on, so odd but accepted folders reach the
            // socket path too.
            var socket = GameInstance.SocketPathFor(data, Value(random));
            Assert.True(Path.IsPathRooted(socket) && socket.EndsWith(".sock", StringComparison.Ordinal), $"socket '{socket}'");
        }
    }

    [Fact]
    public void Odd_coupon_hosts_resolve_to_a_safe_check_address_or_are_refused()
    {
        var random = new Random(16_1225);
        for (int round = 0; round < 3000; round++)
        {
            var host = Value(random) ?? "";
            if (!CouponEndpoint.TryResolve(host, out var endpoint, out var refusal))
            {
                Assert.Contains("the coupon is not sent", refusal);
                continue;
            }

            // Plain http is accepted for a loopback address alone; other hosts need https.
            Assert.True(endpoint.Scheme == Uri.UriSchemeHttps || (endpoint.Scheme == Uri.UriSchemeHttp && endpoint.IsLoopback), $"'{host}' gave {endpoint}");
            Assert.EndsWith(CouponEndpoint.CheckPath, endpoint.AbsolutePath, StringComparison.Ordinal);
            Assert.Equal("", endpoint.Query + endpoint.Fragment);
        }
    }

    private static string? Value(Random random) => random.Next(8) == 0
        ? null
        : string.Concat(Enumerable.Range(0, random.Next(0, 7)).Select(_ => Pieces[random.Next(Pieces.Length)]));
}
