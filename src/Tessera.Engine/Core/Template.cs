namespace Tessera.Engine;

/// <summary>
/// A reusable object tree, built in code. The builder creates the root under the given parent and
/// fills in its children and fields; nothing in the new tree wakes until the builder has returned,
/// so Awake and OnEnable see a complete tree.
/// </summary>
public sealed class Template(string path, Func<RectTransform?, GameObject> builder)
{
    public string Path { get; } = path;

    public GameObject Instantiate(RectTransform? parent = null) => Runtime.Build(() => builder(parent));

    public override string ToString() => $"Template '{Path}'";
}

/// <summary>Templates by resource path ("Prefabs/Dialog"); <see cref="Resources.Load{T}"/> serves them.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> _byPath = [];

    public static Template Register(string path, Func<RectTransform?, GameObject> builder)
    {
        var template = new Template(path, builder);
        _byPath[path] = template;
        return template;
    }

    public static Template? Get(string path) => _byPath.GetValueOrDefault(path);

    static Templates() => WorldState.OnReset(Reset);

    internal static void Reset() => _byPath.Clear();
}
