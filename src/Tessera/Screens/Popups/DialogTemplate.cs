/*
 * Builds the dialog's object tree and hands its parts to two components on the root: Dialog, which
 * sets the texts and handles the clicks, and DialogLayout, which sizes and places the parts.
 * Positions given as zero and the panel's height of 400 are provisional, since Fit replaces them.
 * Dialog.Show calls Fit again once the real texts are in.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Popups;

/// <summary>"Prefabs/Dialog": a rounded panel with a title, a message and the OK / Cancel / Close buttons.</summary>
public static class DialogTemplate
{
    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "Dialog", PopupKind.Window);
        var panel = PopupTemplate.CentredPanel(root, new Vector2(DialogLayout.Width, 400)).Transform;
        float inner = DialogLayout.Width - 2 * DialogLayout.Padding;

        var title = UiKit.Label(panel, "Title", Vector2.Zero, new Vector2(inner, DialogLayout.TitleHeight), HouseStyle.TitleSize, HouseStyle.Text);
        var message = UiKit.Label(panel, "Description", Vector2.Zero, new Vector2(inner, DialogLayout.MinMessageHeight), HouseStyle.BodySize, HouseStyle.Text);
        message.LineSpacing = 1.15f;

        var buttons = UiKit.Box("Buttons", panel, Vector2.Zero, new Vector2(inner, DialogLayout.ButtonHeight));
        float half = (inner - HouseStyle.Grid) / 2;
        var size = new Vector2(half, DialogLayout.ButtonHeight);
        // Cancel and OK fill the row's two halves with one grid gap between them; Close sits
        // centred and overlaps both, which works because Dialog shows either the pair or Close.
        var cancel = UiKit.SecondaryButton(buttons, "cancel", new Vector2(-(half + HouseStyle.Grid) / 2, 0), size);
        var ok = UiKit.PrimaryButton(buttons, "ok", new Vector2((half + HouseStyle.Grid) / 2, 0), size);
        var close = UiKit.PrimaryButton(buttons, "close", Vector2.Zero, size);
        UiKit.BindKey(ok, KeyCode.Return);
        UiKit.BindKey(cancel, KeyCode.Escape);
        UiKit.BindKey(close, KeyCode.Escape);
        UiKit.BindKey(close, KeyCode.Return);

        var dialog = root.AddComponent<Dialog>();
        // Dialog.Awake adds its click listeners through the button fields, so they must be set
        // before it runs.
        dialog.TitleText = title;
        dialog.DescriptionText = message;
        dialog._oKButton = ok;
        dialog._cancelButton = cancel;
        dialog._closeButton = close;

        var layout = root.AddComponent<DialogLayout>();
        layout.Panel = panel;
        layout.Title = title;
        layout.Message = message;
        layout.Buttons = buttons;
        // Fit reads all four fields, so it comes after they are set.
        layout.Fit();
        return root;
    }
}
