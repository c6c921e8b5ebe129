using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Screens.Top;

/// <summary>One category row of the top screen: icon, name, progress and crown; a tap opens its list.</summary>
public sealed class CategoryItem : Component
{
    internal LocalizedText _categoryNameText = null!;
    internal Text _completeCountText = null!;
    internal Image _iconImage = null!;
    internal Image _bgImage = null!;
    internal Image _indicatorFrontImage = null!;
    internal Text _completeRateText = null!;
    internal Image _crownImage = null!;

    private Category? _category;

    public Category? Category => _category;

    /// <summary>The text key the name is shown from (the category's name).</summary>
    internal string NameKey => _categoryNameText.Key;

    internal string CountText => _completeCountText.Content;

    internal string RateText => _completeRateText.Content;

    internal float Fill => _indicatorFrontImage.FillAmount;

    internal bool CrownShown => _crownImage.GameObject.ActiveSelf;

    internal Color BackgroundColor => _bgImage.Color;

    public void SetCategory(Category category, int clearNum, int questionNum)
    {
        _category = category;
        _categoryNameText.SetLocalizeKey(category.Name);
        ProgressDisplay.Show(new CompletionRate(clearNum, questionNum), _completeCountText, _indicatorFrontImage, _completeRateText, _crownImage);
    }

    public void SetListBgColor(int count) => _bgImage.Color = GameUtility.GetListColor(count);

    public void SetIcon(Sprite? sprite) => _iconImage.Sprite = sprite;

    public void OnClick()
    {
        if (_category is null || GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.Category = _category;
        SceneManager.LoadScene(ScreenNames.PuzzleList);
    }
}
