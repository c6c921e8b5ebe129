/*
 * Checks the order and number of lifecycle callbacks on game objects, along with templates,
 * lookups, delayed destruction and scene changes. Add attaches Recorder components that append
 * "id.Callback" lines to the shared _log, and most tests compare that list with the expected order
 * after running frames. Recorder hooks let a test create, move, destroy or throw from inside a
 * callback. Some effects are immediate, such as waking a new object or switching one off, while
 * Destroy waits for the end of a frame, so the placing of RunFrames calls matters.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each callback writes its line before calling its hook, so whatever the hook sets off is
    /// logged after it.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnAwake;
        public Action<Recorder>? OnDisabled;

        protected override void Awake()
        {
            Log?.Add($"{Id}.Awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Log?.Add($"{Id}.OnEnable");

        protected override void Start() => Log?.Add($"{Id}.Start");

        protected override void Update()
        {
            Log?.Add($"{Id}.Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Log?.Add($"{Id}.LateUpdate");

        protected override void OnDisable()
        {
            Log?.Add($"{Id}.OnDisable");
            OnDisabled?.Invoke(this);
        }

        protected override void OnDestroy() => Log?.Add($"{Id}.OnDestroy");
    }

    // Recorders are made with their fields set and then attached, so Awake already sees them.
    private Recorder Add(GameObject go, string id, Action<Recorder>? configure = null)
    {
        var r = new Recorder { Log = _log, Id = id };
        configure?.Invoke(r);
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_frame_runs_awake_enable_start_update_late_in_order_then_disable_and_destroy_once()
    {
        var go = new GameObject("a");
        Add(go, "a");
        // Two frames show that Start comes once while Update and LateUpdate repeat.
        _host.RunFrames(2);
        GameObject.Destroy(go);
        // The second request for the same object must not lead to a second OnDisable or OnDestroy.
        GameObject.Destroy(go);
        // The object still gets this frame's Update and LateUpdate, the third pair in the list,
        // before it is torn down at the end.
        _host.RunFrames(1);

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"],
            _log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated_and_a_never_woken_one_gets_no_destroy()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child's own switch is on, but an inactive parent keeps it asleep.
        var child = new GameObject("c", parent.Transform);
        Add(child, "c");
        var sleeper = new GameObject("s");
        sleeper.SetActive(false);
        Add(sleeper, "s");
        _host.RunFrames(1);
        Assert.Empty(_log);

        parent.SetActive(true);
        _host.RunFrames(1);
        // Switching off calls OnDisable without waiting for a frame, and does not destroy
        // anything.
        parent.SetActive(false);
        // The sleeper never had Awake, so no s line may appear, not even OnDestroy.
        GameObject.Destroy(sleeper);
        _host.RunFrames(1);

        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable"], _log);
    }

    [Fact]
    public void Objects_created_and_destroyed_inside_callbacks_follow_the_rules()
    {
        var spawner = new GameObject("spawner");
        GameObject? spawned = null;
        Add(spawner, "sp", r => r.OnUpdate = self =>
        {
            // Limits the spawner to one child over the three frames.
            if (spawned == null)
            {
                spawned = new GameObject("child");
                // The child asks for its own destruction in its first Update and still receives
                // LateUpdate in that frame.
                Add(spawned, "child", c => c.OnUpdate = victim => GameObject.Destroy(victim.GameObject));
            }
        });

        _host.RunFrames(3);

        // The child wakes at once when created mid-Update, starts and updates next frame, then goes at that frame's end.
        var childLines = _log.Where(l => l.StartsWith("child.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate", "child.OnDisable", "child.OnDestroy"], childLines);
        Assert.True(spawned!.IsDestroyed);
    }

    [Fact]
    public void A_template_wakes_its_whole_tree_after_the_builder_filled_it_in_parents_first()
    {
        var template = Templates.Register("Prefabs/Test", parent =>
        {
            var root = new GameObject("root", parent);
            Add(root, "root");
            var child = new GameObject("child", root.Transform);
            Add(child, "child");
            Assert.Empty(_log); // nothing wakes while building
            return root;
        });

        // The builder runs in this call, not in Register, and the waking follows once it has
        // returned.
        var made = GameObject.Instantiate("Prefabs/Test");

        Assert.Same(template, Resources.Load<Template>("Prefabs/Test"));
        // Each object gets Awake and OnEnable as a pair before its children get theirs.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], _log);
        Assert.NotNull(made.Transform.Find("child"));
    }

    [Fact]
    public void A_child_that_moves_itself_to_the_root_while_waking_does_not_keep_its_next_sibling_asleep()
    {
        Templates.Register("Prefabs/Services", parent =>
        {
            var root = new GameObject("services", parent);
            // Moving to the root in Awake takes first out of the child list while that list is
            // being walked. With a plain index, second would slide from place 1 to place 0 and the
            // walk would step past it.
            Add(new GameObject("first", root.Transform), "first", r => r.OnAwake = self => GameObject.DontDestroyOnLoad(self.GameObject));
            Add(new GameObject("second", root.Transform), "second");
            return root;
        });

        GameObject.Instantiate("Prefabs/Services");

        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_that_moves_itself_away_while_switching_off_does_not_make_its_sibling_miss_the_call(bool destroy)
    {
        var parent = new GameObject("parent");
        // The same hazard on the way down: first leaves its parent from inside OnDisable, while
        // the siblings are still being visited.
        Add(new GameObject("first", parent.Transform), "first", r => r.OnDisabled = self => self.Transform.SetParent(null));
        Add(new GameObject("second", parent.Transform), "second");

        // Destruction needs a frame to take effect, whereas SetActive makes its calls at once.
        if (destroy)
        {
            GameObject.Destroy(parent);
            _host.RunFrames(1);
        }
        else
        {
            parent.SetActive(false);
        }

        Assert.Contains("second.OnDisable", _log);
        Assert.Equal(destroy, _log.Contains("second.OnDestroy"));
        Assert.DoesNotContain("first.OnDestroy", _log); // it left before its turn came
    }

    [Fact]
    public void A_template_whose_builder_fails_leaves_nothing_that_wakes_with_the_next_one()
    {
        Templates.Register("Prefabs/Broken", parent =>
        {
            // The recorder is attached before the throw, so a leftover object would log Awake if
            // anything woke it.
            Add(new GameObject("half-built", parent), "half");
            throw new InvalidOperationException("a field the builder needs is missing");
        });
        Templates.Register("Prefabs/Fine", parent => new GameObject("fine", parent));

        // The builder's exception must reach the caller of Instantiate unchanged in type.
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate("Prefabs/Broken"));
        // A second, working template is what would wake leftovers if both were built under a
        // shared parent.
        GameObject.Instantiate("Prefabs/Fine");
        _host.RunFrames(1);

        Assert.Empty(_log);
        Assert.DoesNotContain(Runtime.RootTransforms, t => t.GameObject.Name == "half-built");
    }

    [Fact]
    public void Deferred_destroy_waits_for_its_delay_and_runs_on_destroy_once()
    {
        var go = new GameObject("later");
        Add(go, "x");
        GameObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and past it.
        _host.Advance(0.4f);
        Assert.False(go.IsDestroyed);
        _host.Advance(0.2f);
        Assert.True(go.IsDestroyed);
        Assert.Single(_log, "x.OnDestroy");
    }

    [Fact]
    public void Lookups_follow_hierarchy_order()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        // b gets its component and its tag before a1 does, so lookups by creation or tagging order
        // would return b; walking the tree depth first meets a1 first.
        var inB = b.AddComponent<AudioSource>();
        var inA1 = a1.AddComponent<AudioSource>();
        b.Tag = "Target";
        a1.Tag = "Target";

        Assert.Same(inA1, root.GetComponentInChildren<AudioSource>());
        Assert.Equal([inA1, inB], root.GetComponentsInChildren<AudioSource>());
        Assert.Same(a1, GameObject.FindWithTag("Target"));
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
        // The search upwards begins with the object itself, so a1 finds its own component.
        Assert.Same(inA1, a1.GetComponentInParent<AudioSource>());

        // Reordering siblings must change lookup results at once: b's subtree is now visited
        // before a's.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Same(inB, root.GetComponentInChildren<AudioSource>());
        a1.SetActive(false);
        Assert.Same(b, GameObject.FindWithTag("Target"));
    }

    [Fact]
    public void A_scene_change_keeps_persistent_objects_with_their_state_and_destroys_the_rest()
    {
        SceneManager.Register("One", () => Add(new GameObject("scene-one-object"), "one"));
        SceneManager.Register("Two", () => _ = new GameObject("scene-two-object"));
        _host.Boot("One");
        var keeper = new GameObject("keeper");
        var source = keeper.AddComponent<AudioSource>();
        // 0.25 is exact in binary, so the later equality check needs no tolerance.
        source.Volume = 0.25f;
        GameObject.DontDestroyOnLoad(keeper);
        _host.RunFrames(1);

        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.ActiveSceneName); // not before the frame ends
        _host.RunFrames(1);

        Assert.Equal("Two", SceneManager.ActiveSceneName);
        // The old scene's object has to go through its normal teardown, not just drop out of the
        // scene.
        Assert.Contains("one.OnDestroy", _log);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(0.25f, keeper.GetComponent<AudioSource>()!.Volume);
        // The same instance must survive; a copy with equal values would not do.
        Assert.Same(source, keeper.GetComponent<AudioSource>());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        Log.WriteToConsole = false;
        try
        {
            // bad is added first so that its exception comes before good's turn in the same frame.
            Add(new GameObject("bad"), "bad", r => r.OnUpdate = _ => throw new InvalidOperationException("boom"));
            Add(new GameObject("good"), "good");
            _host.RunFrames(1);
            Assert.Contains("good.Update", _log);
            // One log line must hold both the message and the object's name, so the faulty object
            // can be found.
            Assert.Contains(Log.Captured, l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("'bad'", StringComparison.Ordinal));
        }
        finally
        {
            // The console switch is static and would stay off for later tests if an assertion
            // failed.
            Log.WriteToConsole = true;
        }
    }
}
