namespace Tessera.Engine.Ui;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies every graphic below, whether the
/// controls below can be used, and whether the graphics below catch pointer rays. Groups combine
/// with the groups above them unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) let its controls be used.</summary>
    public static bool AllowsInteraction(GameObject go) => Walk(go, static g => g.Interactable);

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) let its graphics catch rays.</summary>
    public static bool AllowsRaycasts(GameObject go) => Walk(go, static g => g.BlocksRaycasts);

    private static bool Walk(GameObject go, Func<CanvasGroup, bool> allows)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!allows(g))
                    {
                        return false;
                    }

                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}
