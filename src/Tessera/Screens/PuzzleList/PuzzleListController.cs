using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Screens.Settings;
using Tessera.Services;

namespace Tessera.Screens.PuzzleList;

/// <summary>
/// The list of one category's pictures, three to a row (more in a landscape window), under a header with the category's
/// progress. It opens at the row of the picture played last and is built once per visit.
/// </summary>
public sealed class PuzzleListController : Component
{
    public const string RowTemplate = "Prefabs/PuzzleListItem";
    public const string CellTemplate = "Prefabs/PuzzleListItemContent";
    public const int ROW_ITEM_COUNT = 3;

    // The screen's parts, handed over by its builder through Bind.
    private LocalizedText _categoryNameText = null!;
    private Text _categoryNumText = null!;
    private ScrollRect _puzzleListScrollView = null!;
    private RectTransform _bannerSpace = null!;
    private Text _completeRateText = null!;
    private Image _crownImage = null!;
    private Image _indicatorFrontImage = null!;
    private Image _iconImage = null!;
    private SpriteAtlas? _categoryIcon;

    private NurieJson _nurieJson = new();
    private Category _category = Category.GetById(1)!;
    private PuzzleListItemContent[] _contentLists = [];
    private CellGrid? _grid;
    private Style.LandscapeFrame? _shape;

    internal IReadOnlyList<PuzzleListItemContent> Cells => _contentLists;

    /// <summary>The parts the screen's builder handed over (tests and probes read them).</summary>
    internal PuzzleListParts Parts { get; private set; } = null!;

    /// <summary>Takes the parts the screen's builder made, once, before the screen wakes.</summary>
    internal void Bind(PuzzleListParts parts)
    {
        Parts = parts;
        _categoryNameText = parts.CategoryName;
        _categoryNumText = parts.Count;
        _puzzleListScrollView = parts.List;
        _bannerSpace = parts.BannerSpace;
        _completeRateText = parts.Rate;
        _crownImage = parts.Crown;
        _indicatorFrontImage = parts.Fill;
        _iconImage = parts.Icon;
        _categoryIcon = parts.CategoryIcon;
    }

    internal string NameKey => _categoryNameText.Key;

    internal string CountText => _categoryNumText.Content;

    internal string RateText => _completeRateText.Content;

    internal float Fill => _indicatorFrontImage.FillAmount;

    internal bool CrownShown => _crownImage.GameObject.ActiveSelf;

    internal Sprite? Icon => _iconImage.Sprite;

    public void OnClickBack()
    {
        if (GameManager.Instance is { } manager)
        {
            manager.NurieId = 1;
        }

        SceneManager.LoadScene(ScreenNames.Top);
    }

    /// <summary>Opens the settings popup; every save it makes is applied here while this screen lives.</summary>
    public void OnClickSetting() => SettingController.Show().ObserveSaved().Subscribe(_ => SettingApply()).AddTo(this);

    public void SettingApply() => UpdateListItem();

    protected override void Start()
    {
        SaveManager.CreateCache();
        try
        {
            var manager = GameManager.Instance;
            _category = manager?.Category ?? _category;
            int clear = CategorySaveData.Load(_category.Id).CompleteCount;
            _nurieJson = LoadSet(_category);
            int n = _nurieJson.NurieList.Count;
            _categoryNameText.SetLocalizeKey(_category.Name);
            _iconImage.Sprite = _categoryIcon?.GetSprite(_category.Name + "_s");
            ProgressDisplay.Show(new CompletionRate(clear, n), _categoryNumText, _indicatorFrontImage, _completeRateText, _crownImage);
            CreateListItem();

            // The banner strip comes first so that the jump measures the list as it is shown.
            BannerSpace.Apply(_bannerSpace, _puzzleListScrollView.Transform);
            JumpListByIndex(((manager?.NurieId ?? 1) - 1) / ROW_ITEM_COUNT);
        }
        finally
        {
            SaveManager.RemoveCache();
        }
    }

    private static NurieJson LoadSet(Category category)
    {
        try
        {
            return NurieJson.Load(category.Id);
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error($"the pictures of {category.Name} cannot be shown: {e.Message}");
            return new NurieJson();
        }
    }

    // Rows of three in a portrait window; in a landscape one as many as fit, laid out again when
    // the window changes shape.
    private void CreateListItem()
    {
        var rowTemplate = Resources.Load<Template>(RowTemplate)!;
        var cellTemplate = Resources.Load<Template>(CellTemplate)!;
        var content = _puzzleListScrollView.Content!;
        var list = _nurieJson.NurieList;
        _contentLists = new PuzzleListItemContent[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            _contentLists[i] = CreateListItemContent(cellTemplate, content, list[i]);
        }

        _grid = new CellGrid(_puzzleListScrollView, rowTemplate, PuzzleCellTemplates.CellWidth, PuzzleCellTemplates.CellSpacing, ROW_ITEM_COUNT);
        _grid.Fill(_contentLists);
        _shape = Style.LandscapeFrame.Of(Transform);
        if (_shape is not null)
        {
            _shape.ShapeChanged += OnShapeChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_shape is not null)
        {
            _shape.ShapeChanged -= OnShapeChanged;
        }
    }

    private void OnShapeChanged(bool landscape)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_puzzleListScrollView.Transform);
        _grid?.Reflow();
    }

    private PuzzleListItemContent CreateListItemContent(Template cellTemplate, RectTransform parent, Nurie nurie)
    {
        var cell = GameObject.Instantiate(cellTemplate, parent).GetComponent<PuzzleListItemContent>()!;
        cell.Initialize(nurie, NurieSaveData.LoadFromCache(_category.Id, nurie));
        Create.MadeCellDelete.Attach(cell, _category.Id, nurie.Id);
        return cell;
    }

    /// <summary>
    /// Scrolls to row <paramref name="index"/>: the first row at the top, the last at the bottom. A
    /// list of one row has nowhere to scroll and simply opens at its top.
    /// </summary>
    private void JumpListByIndex(int index)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_puzzleListScrollView.Content!);
        int lastRow = (_contentLists.Length - 1) / ROW_ITEM_COUNT;
        if (_grid is { } grid && grid.Columns != ROW_ITEM_COUNT)
        {
            // A wider grid: the row that holds the picture of the portrait row asked for.
            grid.ScrollToRow(index * ROW_ITEM_COUNT / grid.Columns);
            return;
        }

        var position = lastRow > 0 ? 1f - ((float)index / lastRow) : 1f;
        _puzzleListScrollView.VerticalNormalizedPosition = Math.Clamp(position, 0f, 1f);
    }

    private void UpdateListItem()
    {
        foreach (var cell in _contentLists)
        {
            cell.UpdateName();
            cell.UpdateBackgroundColor();
            cell.UpdateNurieImage();
        }
    }
}

/// <summary>
/// What the puzzle list's builder makes for its controller: the title that shows the category's
/// name, the header's count, rate, progress fill, crown and icon, the list of pictures, the banner
/// strip and the icon atlas.
/// </summary>
internal sealed record PuzzleListParts(
    LocalizedText CategoryName,
    Text Count,
    ScrollRect List,
    RectTransform BannerSpace,
    Text Rate,
    Image Crown,
    Image Fill,
    Image Icon,
    SpriteAtlas? CategoryIcon);
