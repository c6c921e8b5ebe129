using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.HowTo;

/// <summary>The row of dots under the pages: the current page's dot is blue, the others grey.</summary>
public sealed class PageDots : Component
{
    public PageScrollRect? Pages;
    public List<Image> Dots = [];

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (Pages is null || Pages.CurrentPageIndex == _shown)
        {
            return;
        }

        _shown = Pages.CurrentPageIndex;
        for (int i = 0; i < Dots.Count; i++)
        {
            Dots[i].Color = i == _shown ? HouseStyle.Primary : HouseStyle.Off;
        }
    }
}
