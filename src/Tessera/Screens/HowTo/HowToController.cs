using Tessera.Engine;
using Tessera.Screens.Popups;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.HowTo;

/// <summary>How to play: a few pages to swipe through (or step with the arrows), and OK to close.</summary>
public sealed class HowToController : Component
{
    public const string TemplatePath = "Prefabs/HowToView";

    private PageScrollRect _pages = null!;

    public static void Show() => PopupLayer.Create(TemplatePath);

    /// <summary>The pages the popup's template made (tests and probes read them).</summary>
    internal PageScrollRect Pages => _pages;

    /// <summary>Takes the pages the popup's template made, before the popup wakes.</summary>
    internal void Bind(PageScrollRect pages) => _pages = pages;

    public int CurrentPage => _pages.CurrentPageIndex;

    public int PageCount => _pages.MaxPage + 1;

    public void OnClickOK() => GetComponent<Popup>()?.Close();

    public void OnClickNext() => _pages.MoveToPage(_pages.CurrentPageIndex + 1);

    public void OnClickPrevious() => _pages.MoveToPage(_pages.CurrentPageIndex - 1);

    protected override void Update()
    {
        // The arrow keys step through the pages while this popup is on top of the others.
        if (Transform.GetSiblingIndex() != Transform.Parent?.ChildCount - 1 || GetComponent<Popup>() is { IsClosing: true })
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Right))
        {
            OnClickNext();
        }
        else if (Input.GetKeyDown(KeyCode.Left))
        {
            OnClickPrevious();
        }
    }
}
