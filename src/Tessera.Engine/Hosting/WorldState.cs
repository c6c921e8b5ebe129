namespace Tessera.Engine;

/// <summary>
/// The process-wide state of the engine and the game lives in statics, because the game's code
/// reaches it through static facades. Each holder registers how to clear itself here, once, where
/// it is declared (usually from its static constructor, so it registers the first time it is
/// touched; a holder never touched is still clean). A new host runs every reset before it installs
/// the engine's modules, so no holder can be left out of a list kept somewhere else.
/// </summary>
public static class WorldState
{
    private static readonly Lock Gate = new();
    private static readonly List<(int Order, Action Reset)> _resets = [];
    private static readonly HashSet<Type> _owners = [];

    /// <summary>Runs <paramref name="reset"/> whenever a new host resets the world.</summary>
    public static void OnReset(Action reset) => OnReset(reset, order: 0);

    /// <summary>
    /// Lower orders run first. The object world goes first, because destroying its objects runs
    /// their OnDestroy, which may still reach other holders.
    /// </summary>
    internal static void OnReset(Action reset, int order)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            int at = _resets.Count;
            while (at > 0 && _resets[at - 1].Order > order)
            {
                at--;
            }

            _resets.Insert(at, (order, reset));
            _owners.Add(OwnerOf(reset));
        }
    }

    /// <summary>
    /// The types that have registered a reset so far: where each reset is declared, with lambdas
    /// counted to the type they are written in and generic types by their definition. The check
    /// that no holder of state was forgotten reads it.
    /// </summary>
    internal static IReadOnlyCollection<Type> Owners()
    {
        lock (Gate)
        {
            return [.. _owners];
        }
    }

    internal static Type OwnerOf(Delegate reset)
    {
        var type = reset.Method.DeclaringType ?? typeof(WorldState);
        while (type.DeclaringType is { } outer && type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false))
        {
            type = outer;
        }

        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    internal static void ResetAll()
    {
        // A reset may touch a holder for the first time, which then registers while we run: walk by
        // index over a copy taken each step, so late registrations run too and none is skipped.
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (Gate)
            {
                if (i >= _resets.Count)
                {
                    return;
                }

                reset = _resets[i].Reset;
            }

            reset();
        }
    }
}
