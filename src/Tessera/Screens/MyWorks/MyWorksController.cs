using R3;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Settings;
using Tessera.Screens.Style;
using Tessera.Screens.Widgets;
using Tessera.Services;

namespace Tessera.Screens.MyWorks;

/// <summary>The two tabs of My Works.</summary>
public enum WorksTab
{
    InProgress,
    Completed,
}

/// <summary>
/// My Works: every picture the player has started or finished, from every category, newest
/// activity first, in two tabs. The cells are those of the picture list; their thumbnails are drawn
/// as they scroll into view, so a long list opens at once. A cell opens its picture, and the game
/// screen comes back here.
/// </summary>
public sealed class MyWorksController : Component
{
    public const string InProgressEmptyKey = "works_empty_in_progress";
    public const string CompletedEmptyKey = "works_empty_completed";

    // The tab shown when the screen opens again (coming back from a picture).
    private static WorksTab s_lastTab = WorksTab.InProgress;

    private MyWorksParts _parts = null!;
    private CellGrid _grid = null!;
    private Template _cellTemplate = null!;
    private List<WorkEntry> _inProgress = [];
    private List<WorkEntry> _completed = [];
    private readonly List<PuzzleListItemContent> _cells = [];
    private LandscapeFrame? _shape;

    static MyWorksController() => WorldState.OnReset(() => s_lastTab = WorksTab.InProgress);

    public WorksTab Tab { get; private set; }

    internal IReadOnlyList<PuzzleListItemContent> Cells => _cells;

    internal MyWorksParts Parts => _parts;

    internal CellGrid Grid => _grid;

    internal bool EmptyShown => _parts.Empty.GameObject.ActiveSelf;

    internal string EmptyKey => _parts.Empty.Key;

    /// <summary>Takes the parts the screen's builder made, once, before the screen wakes.</summary>
    internal void Bind(MyWorksParts parts) => _parts = parts;

    public void OnClickBack() => SceneManager.LoadScene(ScreenNames.Top);

    /// <summary>Opens the settings popup; the sketch setting redraws the thumbnails.</summary>
    public void OnClickSetting() => SettingController.Show().ObserveSaved().Subscribe(_ => SettingApply()).AddTo(this);

    public void SettingApply()
    {
        foreach (var cell in _cells)
        {
            cell.UpdateNurieImage();
        }
    }

    public void OnClickInProgress() => ShowTab(WorksTab.InProgress);

    public void OnClickCompleted() => ShowTab(WorksTab.Completed);

    /// <summary>Shows the other tab (the Tab key).</summary>
    public void OnClickOtherTab() => ShowTab(Tab == WorksTab.InProgress ? WorksTab.Completed : WorksTab.InProgress);

    protected override void Start()
    {
        _cellTemplate = Resources.Load<Template>(PuzzleListController.CellTemplate)!;
        _grid = new CellGrid(_parts.List, Resources.Load<Template>(PuzzleListController.RowTemplate)!, MyWorksLayout.CellWidth, MyWorksLayout.CellSpacing, PuzzleListController.ROW_ITEM_COUNT);
        SaveManager.CreateCache();
        try
        {
            (_inProgress, _completed) = WorkEntry.Read();
        }
        finally
        {
            SaveManager.RemoveCache();
        }

        BannerSpace.Apply(_parts.BannerSpace, _parts.List.Transform);
        _shape = LandscapeFrame.Of(Transform);
        if (_shape is not null)
        {
            _shape.ShapeChanged += OnShapeChanged;
        }

        ShowTab(s_lastTab, force: true);
    }

    protected override void Update() => DrawThumbnailsInView();

    protected override void OnDestroy()
    {
        if (_shape is not null)
        {
            _shape.ShapeChanged -= OnShapeChanged;
        }
    }

    private void OnShapeChanged(bool landscape)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_parts.List.Transform);
        _grid.Reflow();
    }

    private void ShowTab(WorksTab tab, bool force = false)
    {
        if (tab == Tab && !force)
        {
            return;
        }

        Tab = tab;
        s_lastTab = tab;
        foreach (var cell in _cells)
        {
            GameObject.DestroyImmediate(cell.GameObject);
        }

        _cells.Clear();
        var entries = tab == WorksTab.InProgress ? _inProgress : _completed;
        foreach (var entry in entries)
        {
            var cell = GameObject.Instantiate(_cellTemplate, _parts.List.Content).GetComponent<PuzzleListItemContent>()!;
            cell.Initialize(entry.Picture.Nurie, entry.Save, deferThumbnail: true);
            cell.OpenFrom = _ => Open(entry);
            _cells.Add(cell);
        }

        _grid.Fill(_cells);
        _grid.ScrollToRow(0);
        MyWorksLayout.MarkTab(_parts, tab);
        _parts.Empty.GameObject.SetActive(entries.Count == 0);
        _parts.Empty.SetLocalizeKey(tab == WorksTab.InProgress ? InProgressEmptyKey : CompletedEmptyKey);
        _parts.OtherTabKey.TargetButton = tab == WorksTab.InProgress ? _parts.CompletedTab : _parts.InProgressTab;
        DrawThumbnailsInView();
    }

    private static void Open(WorkEntry entry)
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.Category = entry.Picture.Category;
        manager.NurieId = entry.Picture.Nurie.Id;
        manager.ReturnScene = ScreenNames.MyWorks;
        SceneManager.LoadScene(ScreenNames.Game);
    }

    // Only the rows the view shows get their thumbnails; the rest wait until they scroll in.
    private void DrawThumbnailsInView()
    {
        var view = _parts.List.Viewport!;
        var (viewBottom, viewTop) = VerticalSpan(view);
        foreach (var row in _grid.Rows)
        {
            var (bottom, top) = VerticalSpan(row);
            if (top < viewBottom || bottom > viewTop)
            {
                continue;
            }

            for (int i = 0; i < row.ChildCount; i++)
            {
                row.GetChild(i).GameObject.GetComponent<PuzzleListItemContent>()?.DrawThumbnailIfDue();
            }
        }
    }

    private static (float Bottom, float Top) VerticalSpan(RectTransform t)
    {
        var rect = t.Rect;
        var m = t.LocalToWorld;
        float a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rect.X, rect.Y), m).Y;
        float b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rect.X, rect.Y + rect.Height), m).Y;
        return (Math.Min(a, b), Math.Max(a, b));
    }
}

/// <summary>What My Works' builder makes: the list, the two tab buttons, the Tab key's binding, the empty-tab message and the banner strip.</summary>
internal sealed record MyWorksParts(
    ScrollRect List,
    Button InProgressTab,
    Button CompletedTab,
    ButtonKeyBind OtherTabKey,
    LocalizedText Empty,
    RectTransform BannerSpace);
