namespace Tessera.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, its <see cref="RectTransform"/> and its
/// components. Objects without a parent are roots of the current scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an active object; without a parent it becomes a root of the current scene.</summary>
    public GameObject(string name = "GameObject", RectTransform? parent = null)
    {
        Name = name;
        Transform = new RectTransform { GameObject = this };
        _components.Add(Transform);
        Runtime.OnCreated(this, parent);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public RectTransform Transform { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to survive scene changes (see <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf || t.GameObject.IsHeldForBuild)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True while a template or scene builder is still filling this subtree in.</summary>
    internal bool IsHeldForBuild { get; set; }

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Ui.LayoutRebuilder.MarkLayoutForRebuild(Transform); // a group counts only its active children
        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive)
        {
            Runtime.ActivateTree(this);
        }
        else if (wasActive && !isActive)
        {
            Runtime.DeactivateTree(this);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components that take constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed '{Name}'");
        }

        component.GameObject = this;
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of type T on this object or below it, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf)
            {
                continue;
            }

            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> results, bool includeInactive)
        {
            go.GetComponents(results);
            foreach (var child in go.Transform.Children)
            {
                if (includeInactive || child.GameObject.ActiveSelf)
                {
                    Collect(child.GameObject, results, includeInactive);
                }
            }
        }
    }

    /// <summary>The nearest component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first active object with the tag, searching the scene's roots in hierarchy order.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>Destroys the object (and everything below it) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj != null)
        {
            Runtime.ScheduleDestroy(obj, delay);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is RectTransform)
        {
            throw new InvalidOperationException("a RectTransform goes only with its object");
        }

        if (component != null)
        {
            Runtime.ScheduleDestroy(component, delay);
        }
    }

    /// <summary>Destroys the object at once, running OnDisable and OnDestroy now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj != null)
        {
            Runtime.DestroyNow(obj);
        }
    }

    /// <summary>Keeps a root object (moving it to the root first) across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            obj.Transform.SetParent(null);
        }

        obj.IsPersistent = true;
    }

    /// <summary>Builds a registered template under <paramref name="parent"/> (a scene root when null).</summary>
    public static GameObject Instantiate(Template template, RectTransform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds the template registered under a resource path.</summary>
    public static GameObject Instantiate(string templatePath, RectTransform? parent = null) =>
        (Resources.Load<Template>(templatePath)
            ?? throw new InvalidOperationException($"no template is registered at '{templatePath}'")).Instantiate(parent);

    public override string ToString() => $"GameObject '{Name}'";
}
