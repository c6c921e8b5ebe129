using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>. The lifecycle hooks follow the usual
/// order of component engines: Awake once when the object is first active, OnEnable/OnDisable as it
/// is switched on and off, Start once before the first Update, then Update and LateUpdate every frame,
/// and OnDestroy once when it goes (only for components that woke).
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> _overrides = new();
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;
    private List<IDisposable>? _ownedDisposables;

    internal LifecycleState State;
    internal LifecycleQueues Queues;

    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool IsDestroyed => State == LifecycleState.Destroyed;

    /// <summary>Awake has run (read before destroying: a destroyed component says nothing of its past).</summary>
    internal bool Awoken => State is not (LifecycleState.Created or LifecycleState.Destroyed);

    /// <summary>Start has run.</summary>
    internal bool Started => State is LifecycleState.Running or LifecycleState.Stopped;

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool EnabledCalled => State is LifecycleState.Enabled or LifecycleState.Running;

    /// <summary>Moves to a state; only the changes listed on <see cref="LifecycleState"/> happen.</summary>
    internal void MoveTo(LifecycleState next)
    {
        System.Diagnostics.Debug.Assert(IsLegal(State, next), $"{GetType().Name}: {State} → {next} is not a lifecycle change");
        State = next;
    }

    internal static bool IsLegal(LifecycleState from, LifecycleState to) => (from, to) switch
    {
        (LifecycleState.Destroyed, _) => false,
        (_, LifecycleState.Destroyed) => true,
        (LifecycleState.Created, LifecycleState.Awake) => true,
        (LifecycleState.Awake, LifecycleState.Enabled or LifecycleState.Stopped) => true,
        (LifecycleState.Enabled, LifecycleState.Awake or LifecycleState.Running) => true,
        (LifecycleState.Running, LifecycleState.Stopped) => true,
        (LifecycleState.Stopped, LifecycleState.Running) => true,
        _ => false,
    };

    /// <summary>Whether the component runs; switching it raises OnEnable/OnDisable while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Runtime.CallEnable(this);
            }
            else
            {
                Runtime.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Cancelled when this component is destroyed: hand it to waits that must end with the object.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            _destroyCts ??= new CancellationTokenSource();
            if (IsDestroyed)
            {
                _destroyCts.Cancel();
            }

            return _destroyCts.Token;
        }
    }

    /// <summary>Disposes <paramref name="disposable"/> when this component is destroyed (at once if it already was).</summary>
    public void DisposeOnDestroy(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (_ownedDisposables ??= []).Add(disposable);
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void ReleaseOwned()
    {
        _destroyCts?.Cancel();
        if (_ownedDisposables == null)
        {
            return;
        }

        // Disposing may add to the list (a disposable that owns others); take it over first.
        var owned = _ownedDisposables;
        _ownedDisposables = null;
        foreach (var d in owned)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"disposing a subscription of {GetType().Name} on '{GameObject.Name}'");
            }
        }
    }

    internal bool HasUpdate => Overrides(GetType()).Update;

    internal bool HasLateUpdate => Overrides(GetType()).Late;

    private static (bool Update, bool Late) Overrides(Type type) =>
        _overrides.GetOrAdd(type, static t =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
            bool update = t.GetMethod(nameof(Update), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            bool late = t.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            return (update, late);
        });

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
