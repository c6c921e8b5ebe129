using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.DeepLinks;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Links;

/// <summary>
/// The game booted on the headless host with its app-wide services, a fresh data directory and a
/// coupon host of the test's choosing; links arrive through the platform's link event.
/// </summary>
public sealed class CouponTestHost : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TempDataDirectory _dir = new();

    public CouponTestHost(string couponHost, HttpMessageHandler handler, string launchLink = "", Action? beforeBoot = null)
    {
        Host = new HeadlessHost();
        CouponClient.Use(handler);
        DeepLinks.LaunchLink = launchLink;
        AppStartup.Register(new AppOptions { CouponHost = couponHost });
        PopupTemplates.Register();
        SceneManager.Register("Top", () => Screen = ScreenRoot.Create("Top"));
        beforeBoot?.Invoke();
        Host.Boot("Top");
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public ScreenRoot Screen { get; private set; } = null!;

    public DeepLinkManager Manager => DeepLinkManager.Instance!;

    /// <summary>
    /// The dialogs open on the screen, as "title / description". Each must be a message: only its
    /// Close button shows.
    /// </summary>
    public List<string> Dialogs
    {
        get
        {
            var dialogs = Screen.DialogCanvas.GetComponentsInChildren<Dialog>();
            Assert.All(dialogs, d => Assert.Equal((false, false, true), (d._oKButton.GameObject.ActiveSelf, d._cancelButton.GameObject.ActiveSelf, d._closeButton.GameObject.ActiveSelf)));
            return [.. dialogs.Select(d => $"{d.TitleText.Content} / {d.DescriptionText.Content}")];
        }
    }

    /// <summary>Coupon checks that have ended, however they ended (each ends with one log line).</summary>
    public int ChecksEnded => Log.Captured.Count(l => l.Contains("coupon check: ", StringComparison.Ordinal));

    public void Activate(string link)
    {
        DeepLinks.Deliver(link);
        Host.RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after a fixed wall-clock time.</summary>
    public bool RunUntil(Func<bool> condition)
    {
        var giveUpAt = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > giveUpAt)
            {
                return false;
            }

            Host.RunFrames(1);
            Thread.Sleep(1); // the answer comes over a real socket, not in frames
        }

        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        DeepLinks.LaunchLink = "";
        CouponClient.Use(null);
        _dir.Dispose();
    }
}

/// <summary>Counts the coupon checks that have been answered, so a test knows when "nothing happened" is final.</summary>
public sealed class CountingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private int _answered;

    public int Answered => Volatile.Read(ref _answered);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        try
        {
            var response = await base.SendAsync(request, cancellationToken);
            await response.Content.LoadIntoBufferAsync(cancellationToken);
            return response;
        }
        finally
        {
            Interlocked.Increment(ref _answered);
        }
    }
}
