using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>What the walk carries down the tree: canvas-group alpha and whether clicks may land.</summary>
internal readonly record struct UiWalkState(float Alpha, bool BlocksRaycasts);

/// <summary>What drawing and clicking each do at the places the walk reaches.</summary>
internal interface IUiVisitor
{
    /// <summary>A mask on the way down; false skips everything below it (nothing there can show or be hit).</summary>
    bool EnterMask(RectMask mask, in Matrix3x2 toScreen);

    /// <summary>Leaves a mask <see cref="EnterMask"/> accepted.</summary>
    void ExitMask();

    /// <summary>An enabled graphic of a visited object.</summary>
    void Graphic(Graphic graphic, in Matrix3x2 toScreen, in UiWalkState state);
}

/// <summary>
/// The one traversal of a canvas, so drawing and clicking can't disagree about what is there:
/// objects inactive, held for a build or destroyed are skipped with all below them; canvas groups
/// combine alpha and raycast blocking down the tree; masks bound everything below them; graphics
/// come in hierarchy order, parents before children. Transforms are combined on the way down, one
/// matrix product per object; nothing is allocated.
/// </summary>
internal static class UiTreeWalk
{
    public static void Walk<TVisitor>(ref TVisitor visitor, RectTransform t, in Matrix3x2 parentToScreen, UiWalkState state)
        where TVisitor : struct, IUiVisitor
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsHeldForBuild || go.IsDestroyed)
        {
            return;
        }

        var toScreen = t.LocalMatrix * parentToScreen;
        var components = go.ComponentList;
        int masks = 0;
        bool visible = true;
        for (int i = 0; i < components.Count && visible; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    state = g.IgnoreParentGroups
                        ? new UiWalkState(g.Alpha, g.BlocksRaycasts)
                        : new UiWalkState(state.Alpha * g.Alpha, state.BlocksRaycasts && g.BlocksRaycasts);
                    break;
                case RectMask m when m.Enabled && !m.IsDestroyed:
                    if (visitor.EnterMask(m, toScreen))
                    {
                        masks++;
                    }
                    else
                    {
                        visible = false;
                    }

                    break;
            }
        }

        if (visible)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
                {
                    visitor.Graphic(graphic, toScreen, state);
                }
            }

            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Walk(ref visitor, children[i], toScreen, state);
            }
        }

        for (; masks > 0; masks--)
        {
            visitor.ExitMask();
        }
    }
}
