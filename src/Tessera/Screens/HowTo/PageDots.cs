using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.HowTo;

/// <summary>The row of dots under the pages: the current page's dot is blue, the others grey.</summary>
public sealed class PageDots : Component
{
    private PageScrollRect? _pages;
    private IReadOnlyList<Image> _dots = [];
    private int _shown = -1;

    /// <summary>Takes the pages to follow and one dot per page, before the row wakes.</summary>
    public void Bind(PageScrollRect pages, IReadOnlyList<Image> dots)
    {
        _pages = pages;
        _dots = dots;
    }

    protected override void LateUpdate()
    {
        if (_pages is null || _pages.CurrentPageIndex == _shown)
        {
            return;
        }

        _shown = _pages.CurrentPageIndex;
        for (int i = 0; i < _dots.Count; i++)
        {
            _dots[i].Color = i == _shown ? HouseStyle.Primary : HouseStyle.Off;
        }
    }
}
