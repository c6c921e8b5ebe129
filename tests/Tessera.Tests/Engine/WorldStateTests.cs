/*
 * Checks by running two headless hosts in a row that the second starts without what the first left
 * behind. Each Holder pairs an action that dirties one piece of global state with a test for its
 * clean value. The actions run inside the first host, the tests inside the second, and the names
 * of those still dirty make up the failure.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.Platform.Haptics;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.Fakes;
using Tessera.Platform.Purchasing.TestStore;
using Tessera.Screens.Style;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Engine;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the state under
/// test is static.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class WorldStateTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Being private to this class, it has a Singleton&lt;Service&gt; with statics that no other
    /// test touches.
    /// </summary>
    private sealed class Service : Singleton<Service>;

    private sealed class SpyHaptics : IHapticsService
    {
        public void SelectionFeedback()
        {
        }
    }

    private sealed record Holder(string Name, Action Dirty, Func<bool> IsClean);

    [Fact]
    public void A_new_host_finds_every_holder_of_world_state_clean()
    {
        var oldListenerRuns = 0;
        Sprite? oldPanel = null;
        var holders = new Holder[]
        {
            new("objects", () => _ = new GameObject("left over"), () => Runtime.RootTransforms.Count == 0),
            new("templates", () => Templates.Register("Left/Over", p => new GameObject("t")), () => Templates.Get("Left/Over") is null),
            new("scenes", () => SceneManager.Register("LeftOver", static () => { }), () => !SceneManager.IsRegistered("LeftOver")),
            new("time", () => Time.TimeScale = 0.25f, () => Time.TimeScale == 1f && Time.FrameCount == 0),
            new("application", () => Application.TargetFrameRate = 5, () => Application.TargetFrameRate == 60),
            new("preferences", () =>
            {
                Preferences.SetInt("LeftOver", 7);
                // With the file gone, a key found later cannot have been read back from it.
                File.Delete(Preferences.FilePath);
            }, () => !Preferences.HasKey("LeftOver")),
            new("save cache", SaveStore.CreateCache, () => !SaveStore.CacheExists),
            new("default font", () => Text.DefaultFont = new Font("left-over", "none.ttf"), () => Text.DefaultFont is null),
            new("haptics", () => Haptics.Use(new SpyHaptics()), () => Haptics.Service is DesktopHaptics),
            new("service holders", () => Store.Use(new FakePurchaseService()), () => Store.Service is TestStoreService),
            new("replay steps", () => PictureHistoryPainter.maxPaints = 3, () => PictureHistoryPainter.maxPaints == 250),
            new("rounded sprites", () => oldPanel = RoundedSprites.Panel, () => !ReferenceEquals(oldPanel, RoundedSprites.Panel)),
            new("singleton", () =>
            {
                Service.InstanceSet += () => oldListenerRuns++;
                new GameObject("service").AddComponent<Service>();
            }, () =>
            {
                // The old listener may already have run in the first host, so the count is
                // compared with its value just before the new instance, not with zero.
                var before = oldListenerRuns;
                new GameObject("service").AddComponent<Service>();
                return Service.InstanceExists && oldListenerRuns == before;
            }),
        };

        using (var first = new HeadlessHost())
        {
            foreach (var holder in holders)
            {
                holder.Dirty();
            }

            // Moves the frame count off zero, so that the time check has something to find.
            first.RunFrames(2);
        }

        using var second = new HeadlessHost();
        // No frame has run in the second host, as the time check expects a count of zero. The
        // order matters too: the singleton check creates an object, so it must come after the
        // check for no root objects.
        var dirty = holders.Where(h => !h.IsClean()).Select(h => h.Name).ToList();
        Assert.Empty(dirty);
    }
}
