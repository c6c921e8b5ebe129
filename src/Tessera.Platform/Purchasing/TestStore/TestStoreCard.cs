/*
 * Shows one purchase as a modal card and reports the player's choice through a callback, true for
 * Buy and false for Cancel. Open instantiates a template whose Build step lays out the card from
 * the content and the product and stores the callback in the new component. Both buttons and the
 * bound back key end in Answer, which lets the first choice through and ignores later ones.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Desktop;

namespace Tessera.Platform.Purchasing.TestStore;

/// <summary>
/// The test store's purchase card: the pack, its price, a plain notice that nothing is charged,
/// and Buy or Cancel. It answers once and closes.
/// </summary>
public sealed class TestStoreCard : Component
{
    /// <summary>
    /// Null once the card has answered, which is how a second Buy or Cancel is ignored.
    /// </summary>
    private Action<bool>? _answer;

    /// <summary>The product this card sells (tests and diagnostics).</summary>
    public string ProductId { get; private set; } = "";

    public Button BuyButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    /// <summary>
    /// The template's build function captures this product and callback, so each card needs a
    /// template of its own.
    /// </summary>
    internal static TestStoreCard Open(TestStoreContent content, Product product, Action<bool> answer) =>
        new Template("TestStoreCard", _ => Build(content, product, answer)).Instantiate().GetComponent<TestStoreCard>()!;

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    private static GameObject Build(TestStoreContent content, Product product, Action<bool> answer)
    {
        var font = content.Font;
        var (root, panel) = ModalCard.Build("TestStoreCard", new Vector2(624, 640));
        var card = root.GameObject.AddComponent<TestStoreCard>();
        card._answer = answer;
        card.ProductId = product.Definition.Id;

        // Each box starts at or below the end of the one before: Pack at -240 is 64 high, so Price
        // follows at -304. The offsets are fixed, so a card without an icon keeps the gap.
        var top = new Vector2(0.5f, 1f);
        DesktopUi.Label(DesktopUi.Box("Title", panel, top, new Vector2(0, -32), new Vector2(560, 40)), content.Title, 26, DesktopUi.Secondary, TextAnchor.MiddleCenter, font);
        if (content.Icon is { } icon)
        {
            var image = DesktopUi.Paint(DesktopUi.Box("Icon", panel, top, new Vector2(0, -96), new Vector2(128, 128)), Color.White, icon);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        DesktopUi.Label(DesktopUi.Box("Pack", panel, top, new Vector2(0, -240), new Vector2(560, 64)), product.Metadata.LocalizedTitle, 44, DesktopUi.Ink, TextAnchor.MiddleCenter, font);
        DesktopUi.Label(DesktopUi.Box("Price", panel, top, new Vector2(0, -304), new Vector2(560, 48)), product.Metadata.LocalizedPriceString, 32, DesktopUi.Ink, TextAnchor.MiddleCenter, font);
        DesktopUi.Label(DesktopUi.Box("Notice", panel, top, new Vector2(0, -368), new Vector2(560, 96)), content.Notice, 26, DesktopUi.Secondary, TextAnchor.MiddleCenter, font);

        // The button offsets are 272 apart and each button is 256 wide, which leaves a gap of 16.
        var bottom = new Vector2(0.5f, 0f);
        card.CancelButton = DesktopUi.TextButton(DesktopUi.Box("Cancel", panel, bottom, new Vector2(-136, 48), new Vector2(256, 96)), content.Cancel, DesktopUi.Quiet, DesktopUi.Primary, 30, font, card.Cancel);
        card.BuyButton = DesktopUi.TextButton(DesktopUi.Box("Buy", panel, bottom, new Vector2(136, 48), new Vector2(256, 96)), content.Buy, DesktopUi.Primary, Color.White, 30, font, card.Buy);
        CardBackKey.Bind(root.GameObject, card.Cancel);
        return root.GameObject;
    }

    private void Answer(bool bought)
    {
        if (_answer is not { } answer)
        {
            return;
        }

        // Cleared before the callback runs, so a Buy or Cancel made from inside it finds nothing
        // left to answer.
        _answer = null;
        GameObject.Destroy(GameObject);
        answer(bought);
    }
}
