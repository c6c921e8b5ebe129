using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Popups;

/// <summary>
/// Sizes the dialog's panel to its texts: a title line when there is a title, the message at its
/// wrapped height (up to a limit, beyond which it shrinks to fit), and the button row.
/// </summary>
public sealed class DialogLayout : Component
{
    public const float Width = 600;
    public const float Padding = 40;
    public const float ButtonHeight = 96;
    public const float TitleHeight = 64;
    public const float MinMessageHeight = 96;
    public const float MaxMessageHeight = 720;

    public RectTransform Panel = null!;
    public Text Title = null!;
    public Text Message = null!;
    public RectTransform Buttons = null!;

    public void Fit()
    {
        bool hasTitle = Title.Content.Length > 0;
        Title.GameObject.SetActive(hasTitle);
        float messageHeight = Math.Clamp(Message.PreferredHeight + 8, MinMessageHeight, MaxMessageHeight);
        float titleBlock = hasTitle ? TitleHeight + HouseStyle.Grid : 0;
        float height = Padding + titleBlock + messageHeight + Padding + ButtonHeight + Padding;

        UiKit.SetPanelSize(Panel, new Vector2(Width, height));
        float top = height / 2 - Padding;
        Title.Transform.AnchoredPosition = new Vector2(0, top - TitleHeight / 2);
        Message.Transform.SizeDelta = new Vector2(Message.Transform.SizeDelta.X, messageHeight);
        Message.Transform.AnchoredPosition = new Vector2(0, top - titleBlock - messageHeight / 2);
        Buttons.AnchoredPosition = new Vector2(0, -height / 2 + Padding + ButtonHeight / 2);
    }
}
