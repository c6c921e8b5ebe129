/*
 * Builds the credits popup as one fixed-size panel, stacking the title, version line, scrolling
 * notice and OK button from the top edge down. Build runs once per popup and gives the notice
 * whatever height the other parts leave. Fill then loads the notice from
 * CreditsController.NoticePath, so that path has to be set before the popup is created. OK, Return
 * and Escape all end in the controller's OnClickOK.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Screens.Credits;

/// <summary>"Prefabs/CreditsView": the title, the version, the notice in a scrolling column, and OK.</summary>
public static class CreditsViewTemplate
{
    private const float Width = 640;
    private const float Height = 1000;
    private const float Padding = 40;
    private const float TitleHeight = 64;
    private const float VersionHeight = 40;
    private const float ButtonHeight = 96;

    /// <summary>Headings the credits name in the player's language; any other keeps the notice's own.</summary>
    private static readonly Dictionary<string, string> SectionKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Pictures"] = "credits_pictures",
        ["Fonts"] = "credits_fonts",
        ["Libraries"] = "credits_libraries",
        ["Coupon server"] = "credits_coupon_server",
    };

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "CreditsView", PopupKind.Window);
        var controller = root.AddComponent<CreditsController>();
        var panel = PopupTemplate.CentredPanel(root, new Vector2(Width, Height)).Transform;
        float inner = Width - 2 * Padding;
        // The panel's origin is its centre, so y starts at 1000 / 2 - 40 = 460. It marks the top
        // of the free space, and each part is centred half its own height below it.
        float y = Height / 2 - Padding;
        UiKit.Title(panel, "credits_title", new Vector2(0, y - TitleHeight / 2), inner);
        y -= TitleHeight;

        var version = UiKit.Label(panel, "Version", new Vector2(0, y - VersionHeight / 2), new Vector2(inner, VersionHeight), HouseStyle.CaptionSize, HouseStyle.SecondaryText);
        // Replace leaves a translation without {0}, or with stray braces, as it stands, where
        // string.Format could throw.
        version.Content = LocalizationManagerText("credits_version").Replace("{0}", CreditsController.AppVersion());
        y -= VersionHeight + HouseStyle.Grid;

        // The space between y and the top of the OK button, less one grid step: with these
        // constants, 720 - 2 * Grid.
        float listHeight = y - (-Height / 2 + Padding + ButtonHeight + HouseStyle.Grid);
        // The area is one Padding wider than the text, and the list insets half of it on each
        // side, so the lines keep the inner width of 560.
        var area = UiKit.Box("Notice", panel, new Vector2(0, y - listHeight / 2), new Vector2(inner + Padding, listHeight));
        var list = ListParts.VerticalList(area, "NoticeList", 0, HouseStyle.Grid / 2, new RectOffset((int)(Padding / 2), (int)(Padding / 2), 0, (int)HouseStyle.Grid));
        Fill(list.Content!);

        var ok = UiKit.PrimaryButton(panel, "ok", new Vector2(0, -Height / 2 + Padding + ButtonHeight / 2), new Vector2(inner, ButtonHeight));
        ok.OnClick.AddListener(controller.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);
        UiKit.BindKey(ok, KeyCode.Escape);
        return root;
    }

    private static void Fill(RectTransform column)
    {
        // A notice that can't be loaded still gives a usable popup: the reason goes to the log,
        // and the player sees a general message in its place.
        if (!NoticeText.TryLoad(CreditsController.NoticePath, out var sections, out string problem))
        {
            Log.Warn($"credits: {problem}");
            Paragraph(column, "Missing", LocalizationManagerText("credits_missing"), HouseStyle.CaptionSize, HouseStyle.Warning);
            return;
        }

        // Counts paragraphs across all sections and only names objects; a heading borrows the
        // number of the paragraph after it.
        int n = 0;
        foreach (var section in sections)
        {
            if (section.Title.Length > 0)
            {
                string heading = SectionKeys.TryGetValue(section.Title, out var key) ? LocalizationManagerText(key) : section.Title;
                var text = Paragraph(column, "Heading" + n, heading, HouseStyle.BodySize, HouseStyle.Text);
                text.GameObject.AddComponent<LayoutElement>().MinHeight = TitleHeight; // air above each heading
                text.Alignment = TextAnchor.LowerLeft;
            }

            foreach (var paragraph in section.Paragraphs)
            {
                Paragraph(column, "Paragraph" + n++, paragraph.Text, HouseStyle.CaptionSize, paragraph.Indented ? HouseStyle.SecondaryText : HouseStyle.Text);
            }
        }
    }

    /// <summary>
    /// The label starts with zero size because the list column, not the caller, decides how large
    /// it becomes.
    /// </summary>
    private static Text Paragraph(RectTransform column, string name, string content, int size, Color color)
    {
        var text = UiKit.Label(column, name, Vector2.Zero, Vector2.Zero, size, color, TextAnchor.UpperLeft);
        text.ResizeTextForBestFit = false; // the column grows with the text instead
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.LineSpacing = 1.1f;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }

    private static string LocalizationManagerText(string key) => Localization.LocalizationManager.GetValueOrKey(key);
}
