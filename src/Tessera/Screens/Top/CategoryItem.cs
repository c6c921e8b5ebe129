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
    // The row's parts, handed over by its template through Bind.
    private LocalizedText _categoryNameText = null!;
    private Text _completeCountText = null!;
    private Image _iconImage = null!;
    private Image _bgImage = null!;
    private Image _indicatorFrontImage = null!;
    private Text _completeRateText = null!;
    private Image _crownImage = null!;

    private Category? _category;

    public Category? Category => _category;

    /// <summary>The text key the name is shown from (the category's name).</summary>
    internal string NameKey => _categoryNameText.Key;

    internal string CountText => _completeCountText.Content;

    internal string RateText => _completeRateText.Content;

    internal float Fill => _indicatorFrontImage.FillAmount;

    internal bool CrownShown => _crownImage.GameObject.ActiveSelf;

    internal Color BackgroundColor => _bgImage.Color;

    /// <summary>The parts the row's template handed over (tests and probes read them).</summary>
    internal CategoryRowParts Parts { get; private set; } = null!;

    /// <summary>Takes the parts the row's template made, before the row wakes.</summary>
    internal void Bind(CategoryRowParts parts)
    {
        Parts = parts;
        _bgImage = parts.Background;
        _iconImage = parts.Icon;
        _categoryNameText = parts.Name;
        _completeCountText = parts.Count;
        _completeRateText = parts.Rate;
        _indicatorFrontImage = parts.Fill;
        _crownImage = parts.Crown;
    }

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

/// <summary>What a category row's template makes: the pressable ground, the icon, the name, the count and rate, the progress bar's fill and the crown.</summary>
internal sealed record CategoryRowParts(Image Background, Image Icon, LocalizedText Name, Text Count, Text Rate, Image Fill, Image Crown);
