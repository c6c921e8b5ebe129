using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;

namespace Tessera.Screens.Top;

/// <summary>The row that closes the category list and opens the maker's other apps.</summary>
public sealed class CategoryItemLast : Component
{
    private Image _bgImage = null!;

    internal Color BackgroundColor => _bgImage.Color;

    /// <summary>Takes the row's pressable ground, which takes the list's colour, before the row wakes.</summary>
    internal void Bind(Image background) => _bgImage = background;

    public void SetListBgColor(int count) => _bgImage.Color = GameUtility.GetListColor(count);

    public void OnClick()
    {
        try
        {
            Application.OpenURL(Constant.DEVELOPER_APP_URL);
        }
        catch (InvalidOperationException e)
        {
            Log.Warn($"the maker's app page cannot be opened: {e.Message}");
        }
    }
}
