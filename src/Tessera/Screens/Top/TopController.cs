using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Screens.Menu;
using Tessera.Screens.Settings;
using Tessera.Screens.Style;
using Tessera.Services;

namespace Tessera.Screens.Top;

/// <summary>
/// The top screen: every category with its progress, the overall count, the version and, while a
/// picture is unfinished, the panel that continues it. The rows are built once when the screen
/// opens; coming back from another screen builds the whole screen again.
/// </summary>
public sealed class TopController : Component
{
    public const string ItemTemplate = "Prefabs/CategoryListItem";
    public const string LastItemTemplate = "Prefabs/CategoryListItemLast";

    // The screen's parts, handed over by its builder through Bind.
    private ScrollRect _categoryList = null!;
    private RectTransform _bannerSpace = null!;
    private GameObject _continuePanel = null!;
    private Image _continueImage = null!;
    private LocalizedText _continueCategoryNameText = null!;
    private Text _versionText = null!;
    private Text _countText = null!;
    private SpriteAtlas? _categoryIcon;

    // The list's top edge below the header, without and with the continue panel above it.
    private float _listTop;
    private float _listTopWithContinue;

    private NurieLastSaveData? _nurieLastSaveData;
    private OwnedThumbnail? _continueThumbnail;
    private readonly List<CategoryItem> _items = [];
    private CellGrid? _rowGrid;
    private LandscapeFrame? _shape;
    private (int Index, float Scrolled)? _kept;

    internal IReadOnlyList<CategoryItem> Items => _items;

    /// <summary>The parts the screen's builder handed over (tests and probes read them).</summary>
    internal TopScreenParts Parts { get; private set; } = null!;

    /// <summary>Takes the parts the screen's builder made, once, before the screen wakes.</summary>
    internal void Bind(TopScreenParts parts)
    {
        Parts = parts;
        _categoryList = parts.CategoryList;
        _bannerSpace = parts.BannerSpace;
        _continuePanel = parts.ContinuePanel;
        _continueImage = parts.ContinueImage;
        _continueCategoryNameText = parts.ContinueCategoryName;
        _versionText = parts.Version;
        _countText = parts.Count;
        _categoryIcon = parts.CategoryIcon;
        _listTop = parts.ListTop;
        _listTopWithContinue = parts.ListTopWithContinue;
    }

    internal CategoryItemLast? LastItem { get; private set; }

    /// <summary>The row of the player's own pictures, after the shipped categories.</summary>
    internal CategoryItem? MadeItem { get; private set; }

    internal string ContinueCategoryKey => _continueCategoryNameText.Key;

    internal Sprite? ContinueSprite => _continueThumbnail?.Sprite;

    public void OnClickContinue()
    {
        if (_nurieLastSaveData is not { } last || Category.GetById(last.CategoryId) is not { } category || GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.Category = category;
        manager.NurieId = last.Id;
        manager.ReturnScene = ScreenNames.PuzzleList;
        SceneManager.LoadScene(ScreenNames.Game);
    }

    /// <summary>Opens the settings popup; every save it makes is applied here while this screen lives.</summary>
    public void OnClickSetting() => SettingController.Show().ObserveSaved().Subscribe(_ => SettingApply()).AddTo(this);

    /// <summary>The sketch setting changes how the continue thumbnail is drawn.</summary>
    public void SettingApply()
    {
        if (_nurieLastSaveData is not null)
        {
            UpdateContinueImage();
        }

        Parts.Daily.Redraw();
    }

    public void OnClickMenu() => MenuController.Show();

    /// <summary>Opens My Works (also the W key).</summary>
    public void OnClickMyWorks() => SceneManager.LoadScene(ScreenNames.MyWorks);

    /// <summary>Ends the game the way closing the window does, so whatever saves on quit runs.</summary>
    public void OnClickQuit() => Application.Quit();

    protected override void Start()
    {
        SaveManager.CreateCache();
        try
        {
            BuildRows();
            ShowContinuePanel();
            Parts.Daily.Show(DailyPicture.Today());
            _versionText.Content = "ver" + AppVersion();

            // The banner strip comes first so that the jump below measures the list as it is shown.
            BannerSpace.Apply(_bannerSpace, _categoryList.Transform);
            _shape = LandscapeFrame.Of(Transform);
            if (_shape is not null)
            {
                _shape.ShapeChanged += OnShapeChanged;
                if (_shape.IsLandscape)
                {
                    ApplyShape(true);
                }
            }

            JumpListByIndex(Category.GetIndexById(GameManager.Instance?.Category.Id ?? 1));
        }
        finally
        {
            SaveManager.RemoveCache();
        }
    }

    protected override void OnDestroy()
    {
        _continueThumbnail?.Release();
        if (_shape is not null)
        {
            _shape.ShapeChanged -= OnShapeChanged;
        }
    }

    // A live resize across the landscape line keeps the first row in view where it was (the same
    // one while the list has not moved since the last change, so turning back and forth does not drift).
    private void OnShapeChanged(bool landscape)
    {
        float scrolled = _categoryList.Content!.AnchoredPosition.Y;
        int first = _kept is { } kept && MathF.Abs(kept.Scrolled - scrolled) < 0.5f ? kept.Index
            : _rowGrid is { Rows.Count: > 0 } grid ? grid.FirstRowInView() * grid.Columns
            : CellGrid.FirstRowInView(_categoryList, RowTransforms());
        ApplyShape(landscape);
        if (_rowGrid is { Rows.Count: > 0 } wide)
        {
            wide.ScrollToRow(first / wide.Columns);
        }
        else
        {
            CellGrid.ScrollToRow(_categoryList, RowTransforms(), first);
        }

        _kept = (first, _categoryList.Content!.AnchoredPosition.Y);
    }

    // Landscape: the cards side by side under the bar and the rows in as many columns as fit (at
    // least two); portrait: the cards stacked and one row under the other.
    private void ApplyShape(bool landscape)
    {
        var list = _categoryList.Transform;
        list.OffsetMax = new System.Numerics.Vector2(list.OffsetMax.X, -TopLayout.PlaceCards(Parts, landscape));
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        var rows = RowComponents();
        if (landscape)
        {
            foreach (var row in rows)
            {
                row.GetComponent<LayoutElement>()!.PreferredWidth = CategoryRowTemplates.RowWidth;
            }

            _rowGrid ??= new CellGrid(_categoryList, Resources.Load<Template>(CategoryRowTemplates.FlowRowTemplate)!, CategoryRowTemplates.RowWidth, HouseStyle.Grid, 2);
            _rowGrid.Fill(rows);
        }
        else
        {
            _rowGrid?.Unwrap(TopLayout.ListPadding);
        }
    }

    private List<Component> RowComponents() =>
        [.. _items, .. MadeItem is null ? Array.Empty<Component>() : [MadeItem], .. LastItem is null ? Array.Empty<Component>() : [LastItem]];

    private List<RectTransform> RowTransforms() => [.. RowComponents().Select(c => c.Transform)];

    private void BuildRows()
    {
        var content = _categoryList.Content!;
        var itemTemplate = Resources.Load<Template>(ItemTemplate)!;
        var lastTemplate = Resources.Load<Template>(LastItemTemplate)!;
        var counts = LoadCounts();
        long clearSum = 0, totalSum = 0;
        foreach (var category in Category.CategoryList)
        {
            var item = GameObject.Instantiate(itemTemplate, content).GetComponent<CategoryItem>()!;
            int clear = CategorySaveData.LoadFromCache(category.Id).CompleteCount;
            int total = counts?.GetByCategory(category.Name)?.Count ?? 0;
            item.SetCategory(category, clear, total);
            item.SetListBgColor(category.Id);
            item.SetIcon(_categoryIcon?.GetSprite(category.Name));
            _items.Add(item);
            clearSum += Math.Max(0, clear);
            totalSum += Math.Max(0, total);
        }

        MadeItem = Create.MadePicturesRow.Add(itemTemplate, content, _categoryIcon, Category.CategoryList.Count);
        LastItem = GameObject.Instantiate(lastTemplate, content).GetComponent<CategoryItemLast>()!;
        LastItem.SetListBgColor(Category.CategoryList.Count + 1);
        _countText.Content = $"{clearSum} / {totalSum}";
    }

    private static CategoryCountJson? LoadCounts()
    {
        try
        {
            return CategoryCountJson.Load();
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error($"the picture counts cannot be read, every category shows 0 / 0: {e.Message}");
            return null;
        }
    }

    // A record that leads nowhere (its category or picture no longer exists, its set cannot be read)
    // hides the panel rather than offer a picture that cannot open; the record stays in the save.
    private void ShowContinuePanel()
    {
        _nurieLastSaveData = NurieLastSaveData.LoadFromCache(false);
        var category = _nurieLastSaveData is { } last ? Category.GetById(last.CategoryId) : null;
        var nurie = category is null ? null : FindContinueNurie();
        if (_nurieLastSaveData is not null && nurie is null)
        {
            Log.Warn($"the picture to continue ({_nurieLastSaveData.CategoryId}, {_nurieLastSaveData.Id}) does not exist: the continue panel stays hidden");
            _nurieLastSaveData = null;
        }

        bool shown = nurie is not null;
        _continuePanel.SetActive(shown);
        var list = _categoryList.Transform;
        list.OffsetMax = new System.Numerics.Vector2(list.OffsetMax.X, -(shown ? _listTopWithContinue : _listTop));
        if (nurie is null || category is null)
        {
            return;
        }

        _continueCategoryNameText.SetLocalizeKey(category.Name);
        ShowContinueThumbnail(nurie);
    }

    /// <summary>Draws the continue thumbnail anew from the stored progress and the sketch setting.</summary>
    private void UpdateContinueImage()
    {
        _continueThumbnail?.Release();
        if (FindContinueNurie() is { } nurie)
        {
            ShowContinueThumbnail(nurie);
        }
    }

    private void ShowContinueThumbnail(Nurie nurie)
    {
        _continueThumbnail ??= new OwnedThumbnail(_continueImage);
        var last = _nurieLastSaveData!;
        var saveData = NurieSaveData.Load(last.CategoryId, nurie);
        var sketch = GameManager.Instance?.SettingSaveData.Sketch ?? true;
        _continueThumbnail.Show(nurie, saveData.PaintedData, sketch);
    }

    /// <summary>The picture of the last record, read from its category's set; null when it cannot be found.</summary>
    private Nurie? FindContinueNurie()
    {
        var last = _nurieLastSaveData!;
        try
        {
            return NurieJson.Load(last.CategoryId).GetNurieById(last.Id);
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error($"the picture to continue cannot be shown: {e.Message}");
            return null;
        }
    }

    /// <summary>Scrolls so that catalogue row <paramref name="index"/> is in view: 0 at the top, the last category at the bottom.</summary>
    private void JumpListByIndex(int index)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_categoryList.Content!);
        int n = Category.CategoryList.Count;
        var position = n > 1 ? 1f - ((float)Math.Max(0, index) / (n - 1)) : 1f;
        _categoryList.VerticalNormalizedPosition = Math.Clamp(position, 0f, 1f);
    }

    private static string AppVersion()
    {
        try
        {
            return BuildSettings.Current.Version is { Length: > 0 } version ? version : Application.Version;
        }
        catch (InvalidOperationException)
        {
            return Application.Version;
        }
    }
}

/// <summary>
/// What the top screen's builder makes for its controller: the category list, the banner strip,
/// the continue card with its thumbnail and category, the version and the overall count, the
/// icon atlas, the list's top edge without and with the continue card above it, and the card of
/// the picture of the day.
/// </summary>
internal sealed record TopScreenParts(
    ScrollRect CategoryList,
    RectTransform BannerSpace,
    GameObject ContinuePanel,
    Image ContinueImage,
    LocalizedText ContinueCategoryName,
    Text Version,
    Text Count,
    SpriteAtlas? CategoryIcon,
    float ListTop,
    float ListTopWithContinue,
    DailyPictureCard Daily,
    IReadOnlyList<CardSlot> Cards);

/// <summary>One card of the top screen: its slot, and its place and size in the portrait column (x from the column's middle, top edge from the frame's top).</summary>
internal sealed record CardSlot(RectTransform Slot, float X, float Top, float Width, float Height);
