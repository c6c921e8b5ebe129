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
/// activity first, in two tabs. The cells are those of the picture list; each is made, with its
/// thumbnail, when its row scrolls into view, so a long list opens at the cost of one screenful. A cell opens its picture, and the game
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
    private List<WorkEntry> _entries = [];
    private LandscapeFrame? _shape;

    static MyWorksController() => WorldState.OnReset(() => s_lastTab = WorksTab.InProgress);

    public WorksTab Tab { get; private set; }

    /// <summary>The cells made so far (those that have come into view), in the tab's order.</summary>
    internal IReadOnlyList<PuzzleListItemContent> Cells =>
        [.. Enumerable.Range(0, _entries.Count).Select(i => _grid.CellAt(i)).OfType<PuzzleListItemContent>()];

    /// <summary>How many pictures the open tab holds.</summary>
    internal int EntryCount => _entries.Count;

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
        foreach (var cell in Cells)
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

    // Cells (and their thumbnails) are made as their rows scroll into view.
    protected override void Update() => _grid.MakeCellsInView();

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
        _entries = tab == WorksTab.InProgress ? _inProgress : _completed;
        var entries = _entries;
        _grid.FillLazily(entries.Count, MakeCell);
        _grid.ScrollToRow(0);
        _grid.MakeCellsInView();
        MyWorksLayout.MarkTab(_parts, tab);
        _parts.Empty.GameObject.SetActive(entries.Count == 0);
        _parts.Empty.SetLocalizeKey(tab == WorksTab.InProgress ? InProgressEmptyKey : CompletedEmptyKey);
        _parts.OtherTabKey.TargetButton = tab == WorksTab.InProgress ? _parts.CompletedTab : _parts.InProgressTab;
    }

    private Component MakeCell(int index, RectTransform row)
    {
        var entry = _entries[index];
        var cell = GameObject.Instantiate(_cellTemplate, row).GetComponent<PuzzleListItemContent>()!;
        cell.Initialize(entry.Picture.Nurie, entry.Save);
        cell.OpenFrom = _ => Open(entry);
        return cell;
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
        manager.Picture = null; // a catalogue picture, found by its category and id
        SceneManager.LoadScene(ScreenNames.Game);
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
