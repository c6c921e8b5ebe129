using Tessera.Engine;

namespace Tessera.Services;

/// <summary>
/// Base of every app-wide service: one registered instance per concrete type. A second object of
/// the same type removes itself on creation and leaves the first in place.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    // One per closed generic type, so each service type has its own.
    private static T? _instance;

    // Each closed type registers its own reset: the instance and its listeners belong to the old world.
    static Singleton() => WorldState.OnReset(() =>
    {
        _instance = null;
        InstanceSet = null;
    });

    /// <summary>Raised when an instance has been registered.</summary>
    public static event Action? InstanceSet;

    /// <summary>The registered instance, or null.</summary>
    public static T? Instance
    {
        get => _instance is { IsDestroyed: false } ? _instance : null;
        protected set => _instance = value;
    }

    public static bool InstanceExists => Instance is not null;

    /// <summary>True on an object that found another instance registered and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Registers this object, or removes it when another is registered. Overrides call this first and stop when <see cref="IsDuplicate"/>.</summary>
    protected override void Awake()
    {
        if (InstanceExists && !ReferenceEquals(Instance, this))
        {
            IsDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = (T)this;
        InstanceSet?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
