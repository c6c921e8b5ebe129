/*
 * Checks how Singleton and PersistentSingleton treat duplicates, destruction and screen changes,
 * using two empty private subclasses. Each closed generic type has its own static Instance, so
 * these subclasses share nothing with the game's real managers. Frames are run after adding or
 * destroying objects so that the removals have taken effect before they are checked.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Services;

namespace Tessera.Tests.Services;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Service : Singleton<Service>;

    private sealed class Kept : PersistentSingleton<Kept>;

    [Fact]
    public void A_second_instance_removes_itself_and_leaves_the_first_registered()
    {
        var raised = 0;
        void OnSet() => raised++;
        // The event is static and outlives the test, so the handler is taken off again in the
        // finally block.
        Service.InstanceSet += OnSet;
        try
        {
            var first = new GameObject("first").AddComponent<Service>();
            var secondObject = new GameObject("second");
            secondObject.AddComponent<Service>();
            _host.RunFrames(1);

            Assert.Same(first, Service.Instance);
            // The duplicate takes its whole game object with it, not just the component.
            Assert.True(secondObject.IsDestroyed);
            // Raised for the first instance only; the rejected one stays silent.
            Assert.Equal(1, raised);

            GameObject.Destroy(first.GameObject);
            _host.RunFrames(1);

            Assert.False(Service.InstanceExists);
            Assert.Null(Service.Instance);
        }
        finally
        {
            Service.InstanceSet -= OnSet;
        }
    }

    [Fact]
    public void A_persistent_instance_survives_a_screen_change_and_a_duplicate_does_not_take_its_place()
    {
        SceneManager.Register("A", static () => _ = new GameObject("a"));
        // Scene B brings its own Kept, so loading it tests survival and rejection of a duplicate
        // at once.
        SceneManager.Register("B", static () => new GameObject("b").AddComponent<Kept>());
        _host.Boot("A");
        var kept = new GameObject("kept").AddComponent<Kept>();

        SceneManager.LoadScene("B");
        _host.RunFrames(2);

        Assert.Same(kept, Kept.Instance);
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.True(kept.GameObject.IsPersistent);
    }
}
