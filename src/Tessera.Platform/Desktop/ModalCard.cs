using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Platform.Desktop;

/// <summary>
/// A system card over the whole window, as a phone shows its own sheets: the window dimmed, a
/// white rounded panel with a soft shadow that grows from 0.9 while it fades in.
/// </summary>
public static class ModalCard
{
    public const float OpenSeconds = 0.2f;

    /// <summary>The tag of a card's overlay root, so whoever drives the game can tell that a card is up.</summary>
    public const string Tag = "ModalCard";

    /// <summary>Builds the overlay root and returns it with its centred panel of <paramref name="size"/> units.</summary>
    public static (RectTransform Root, RectTransform Panel) Build(string name, Vector2 size, Color? backdrop = null)
    {
        var root = DesktopUi.Overlay(name, DesktopUi.CardOrder, referenceScaled: true);
        root.GameObject.Tag = Tag;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        DesktopUi.Paint(DesktopUi.Fill("Backdrop", root), backdrop ?? DesktopUi.Dim);

        float spread = DesktopTheme.Current?.ShadowSpread ?? 0f;
        var shadow = DesktopUi.Box("Shadow", root, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size + new Vector2(spread * 2, spread * 2));
        var shade = DesktopUi.Sliced(shadow, DesktopTheme.Current is null ? Color.Clear : Color.White, static theme => theme.Shadow);
        shade.RaycastTarget = false;

        var panel = DesktopUi.Box("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        DesktopUi.Sliced(panel, DesktopUi.Panel, static theme => theme.Panel);

        group.Alpha = 0f;
        group.DOFade(1f, OpenSeconds).SetUpdate(true);
        foreach (var t in new[] { panel, shadow })
        {
            t.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            t.DOScale(1f, OpenSeconds).SetUpdate(true);
        }

        return (root, panel);
    }
}
