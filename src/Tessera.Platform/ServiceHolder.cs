using Tessera.Engine;

namespace Tessera.Platform;

/// <summary>
/// Holds the one device service of a kind that the game talks to. It starts as the desktop's own
/// (made on first use); the start-up or a test swaps in another with <see cref="Use"/>, and every
/// new host puts the desktop's back, so a test's fake never outlives its host.
/// </summary>
public sealed class ServiceHolder<T>
    where T : class
{
    private readonly Func<T> _createDefault;
    private T? _service;

    public ServiceHolder(Func<T> createDefault)
    {
        ArgumentNullException.ThrowIfNull(createDefault);
        _createDefault = createDefault;
        WorldState.OnReset(() => _service = null);
    }

    public T Service => _service ??= _createDefault();

    /// <summary>Replaces the service and returns the new one.</summary>
    public TService Use<TService>(TService service)
        where TService : T
    {
        ArgumentNullException.ThrowIfNull(service);
        _service = service;
        return service;
    }
}
