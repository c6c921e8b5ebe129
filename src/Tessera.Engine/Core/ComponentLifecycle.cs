namespace Tessera.Engine;

/// <summary>
/// Where a component is in its life. The legal changes, and what raises each:
/// <code>
///   Created  → Awake      Awake runs (its object is, or becomes, active)
///   Awake    → Enabled    OnEnable runs before the first Start
///   Enabled  → Awake      OnDisable runs before the first Start (Start waits for the next enable)
///   Enabled  → Running    Start runs
///   Awake    → Stopped    Start runs for a component switched on but not yet told (rare: during a build)
///   Running  → Stopped    OnDisable runs
///   Stopped  → Running    OnEnable runs again (Start never runs twice)
///   any      → Destroyed  OnDestroy runs, only if Awake did (Created → Destroyed runs nothing)
/// </code>
/// Destroyed is final. Update and LateUpdate run only while Running.
/// </summary>
internal enum LifecycleState : byte
{
    Created,
    Awake,
    Enabled,
    Running,
    Stopped,
    Destroyed,
}

/// <summary>The runtime's lists a component is in, so it is added to each at most once (it leaves them lazily).</summary>
[Flags]
internal enum LifecycleQueues : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}
