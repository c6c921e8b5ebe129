using R3;

namespace Tessera.Engine.Ui;

/// <summary>
/// A list of listeners that an interface control calls when something happens (a click, a new
/// value). Listeners run in the order they were added; one that throws is logged and the rest
/// still run. Invoking while listeners are added or removed is safe: the change takes effect on the
/// next invocation.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "interface event listener");
            }
        }
    }

    /// <summary>The event as a stream; disposing the subscription removes the listener.</summary>
    public Observable<Unit> AsObservable() =>
        Observable.Create<Unit, UiEvent>(this, static (observer, ev) =>
        {
            Action listener = () => observer.OnNext(Unit.Default);
            ev.AddListener(listener);
            return Disposable.Create(() => ev.RemoveListener(listener));
        });
}

/// <summary>An interface event that carries a value (a toggle's state, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "interface event listener");
            }
        }
    }

    /// <summary>The event as a stream; disposing the subscription removes the listener.</summary>
    public Observable<T> AsObservable() =>
        Observable.Create<T, UiEvent<T>>(this, static (observer, ev) =>
        {
            Action<T> listener = observer.OnNext;
            ev.AddListener(listener);
            return Disposable.Create(() => ev.RemoveListener(listener));
        });
}
