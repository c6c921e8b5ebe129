using Tessera.Engine.Tweens;

namespace Tessera.Engine.Ui;

/// <summary>
/// Named animation states for one object. A state is built when it is played: a builder returns
/// the tween (or sequence) that animates it, or does its work at once and returns null. Playing a
/// state stops the one before it without completing it. The tweens end with the object.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Func<Animator, Tween?>> _states = new(StringComparer.Ordinal);
    private Tween? _running;

    /// <summary>Played when the animator is enabled, if set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state played last, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>The tween of the current state is still running.</summary>
    public bool IsPlaying => _running is { IsActive: true };

    /// <summary>Raised with the state's name when its tween completes (at once for states without one).</summary>
    public UiEvent<string> StateCompleted { get; } = new();

    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Adds (or replaces) a state whose animation <paramref name="build"/> makes each time it is played.</summary>
    public Animator AddState(string name, Func<Animator, Tween?> build)
    {
        _states[name] = build;
        return this;
    }

    /// <summary>Adds a state that only runs <paramref name="enter"/>.</summary>
    public Animator AddState(string name, Action<Animator> enter) =>
        AddState(name, a =>
        {
            enter(a);
            return null;
        });

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a state; an unknown name is logged and changes nothing.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var build))
        {
            Log.Warn($"animator on '{GameObject.Name}' has no state '{stateName}'");
            return;
        }

        Stop();
        CurrentState = stateName;
        Tween? tween;
        try
        {
            tween = build(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"animator state '{stateName}' on '{GameObject.Name}'");
            return;
        }

        if (tween == null)
        {
            StateCompleted.Invoke(stateName);
            return;
        }

        _running = tween.SetLink(GameObject).OnComplete(() =>
        {
            if (CurrentState == stateName)
            {
                StateCompleted.Invoke(stateName);
            }
        });
    }

    /// <summary>Stops the current state where it is.</summary>
    public void Stop()
    {
        _running?.Kill(complete: false);
        _running = null;
    }

    protected override void OnEnable()
    {
        if (DefaultState != null && HasState(DefaultState))
        {
            Play(DefaultState);
        }
    }

    protected override void OnDisable() => Stop();
}
