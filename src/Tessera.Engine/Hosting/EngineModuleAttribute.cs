using System.Reflection;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Marks a static class of the engine that hooks into the frame (tweens, event streams, the event
/// system, drawing). The class has a static <c>Install()</c>, which a starting host calls after it has
/// reset the engine's state; it registers its frame steps and clears its own state there.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class EngineModuleAttribute(int order = 0) : Attribute
{
    public int Order { get; } = order;
}

public static class EngineModules
{
    private static readonly Lock Gate = new();
    private static Action[]? _installers;

    /// <summary>
    /// Finds the modules (a scan of the engine's types) ahead of the first host, on any thread; the
    /// first host then finds them found. A starting game calls it on a worker.
    /// </summary>
    public static void Find() => _ = Installers;

    internal static void InstallAll()
    {
        foreach (var install in Installers)
        {
            install();
        }
    }

    private static Action[] Installers
    {
        get
        {
            lock (Gate)
            {
                return _installers ??= Discover();
            }
        }
    }

    private static Action[] Discover() =>
        [.. typeof(EngineModules).Assembly.GetTypes()
            .Select(t => (Type: t, Attr: t.GetCustomAttribute<EngineModuleAttribute>()))
            .Where(x => x.Attr != null)
            .OrderBy(x => x.Attr!.Order)
            .ThenBy(x => x.Type.FullName, StringComparer.Ordinal)
            .Select(x =>
            {
                var method = x.Type.GetMethod("Install", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new InvalidOperationException($"engine module {x.Type.Name} has no static Install()");
                return (Action)method.CreateDelegate(typeof(Action));
            })];
}
