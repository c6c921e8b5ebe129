using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Painting;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Game;

/// <summary>
/// The controller of the "Game" screen: opens the picture the list chose, drives the palette and
/// the tools, spends coins, judges completion and saves. It lives exactly as long as the screen.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>The selected palette number; 0 while the bucket is selected.</summary>
    public int selectedPalette = 1;

    /// <summary>The picture's colour codes; element i is palette number i + 1.</summary>
    public List<string> colors = [];

    /// <summary>The palette buttons in creation order: element i is palette number i + 1, wherever it is shown.</summary>
    public ColorPanel[] colorPanels = [];

    // The screen's parts, handed over by its builder through Bind.
    private GameScreenParts? _parts;
    private RectTransform? _bannerSpace;
    private RectTransform? _boardFoot;
    private Text? _coinText;
    private GameObject? _debugAlmostClearButton;
    private Template? colorPalette;
    private RectTransform? colorPaletteContents;
    private ScrollRect? colorPaletteScroll;
    private BucketPanel? bucketPanel;
    private GameObject? _completeDialog;
    private PictureHistoryPainter? _completePicture;
    private LocalizedText? _titleText;

    /// <summary>The completion popup's share button; inactive until the export shows it.</summary>
    public Button? ShareButton { get; private set; }

    /// <summary>The completion popup's save button; inactive until the export shows it.</summary>
    public Button? SaveButton { get; private set; }

    /// <summary>The parts the screen's builder handed over (tests and probes read them).</summary>
    internal GameScreenParts Parts => _parts ?? throw new InvalidOperationException("the game screen has not been built");

    /// <summary>The replay on the completion popup.</summary>
    public PictureHistoryPainter? CompletePicture => _completePicture;

    private static readonly List<ColorPanel> _panelBuffer = [];

    private Category _category = Category.GetById(1)!;
    private Nurie? _nurie;
    private int _nurieId;
    private bool _quitHooked;

    /// <summary>The open picture, or null when it could not be opened.</summary>
    public Nurie? Nurie => _nurie;

    public Category Category => _category;

    /// <summary>Takes the parts the screen's builder made, once, before the screen wakes.</summary>
    internal void Bind(GameScreenParts parts)
    {
        _parts = parts;
        _picturePanel = parts.Board;
        _bannerSpace = parts.BannerSpace;
        _boardFoot = parts.BoardFoot;
        _coinText = parts.CoinText;
        _debugAlmostClearButton = parts.DebugAlmostClearButton;
        colorPalette = parts.PaletteButton;
        colorPaletteContents = parts.PaletteContents;
        colorPaletteScroll = parts.PaletteScroll;
        bucketPanel = parts.Bucket;
        _completeDialog = parts.Completion.Dialog;
        _completePicture = parts.Completion.Picture;
        _titleText = parts.Completion.Title;
        ShareButton = parts.Completion.Share;
        SaveButton = parts.Completion.Save;
    }

    protected override void Start()
    {
        // On the desktop a debug build is a run started with --debug.
        _debugAlmostClearButton?.SetActive(GameManager.Instance?.DebugControls == true);

        var manager = GameManager.Instance;
        _category = manager?.Category ?? _category;
        _nurieId = manager?.NurieId ?? 1;
        if (!initializePicturePanel())
        {
            return;
        }

        UpdateCoinText();
        PlaceAboveBanner();
        StartOpeningZoom();

        Application.Quitting += OnQuitting;
        _quitHooked = true;
    }

    protected override void OnDestroy()
    {
        if (_quitHooked)
        {
            Application.Quitting -= OnQuitting;
            _quitHooked = false;
        }
    }

    /// <summary>Shows the balance of the save file.</summary>
    public void UpdateCoinText()
    {
        if (_coinText is not null)
        {
            _coinText.Content = PaletteLook.Count(Tessera.Save.PlayerSaveData.Load().Coin);
        }
    }

    public void OnClickBack()
    {
        Save();
        Back();
    }

    private void OnQuitting() => Save();

    private static void Back() => SceneManager.LoadScene(GameManager.Instance?.ReturnScene ?? Screens.Common.ScreenNames.PuzzleList);

    /// <summary>Loads the picture and prepares palette and board; false (and back to the list) when it cannot be opened.</summary>
    private bool initializePicturePanel()
    {
        try
        {
            _nurie = GameManager.Instance?.Picture ?? NurieJson.Load(_category.Id).GetNurieById(_nurieId);
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Warn($"the picture set of {_category} cannot be opened: {e.Message}");
        }

        if (_nurie is null)
        {
            Log.Warn($"there is no picture {_nurieId} in {_category}: back to the list");
            Back();
            return false;
        }

        colors = [.. _nurie.Colors];
        CreateColorPalette();
        var palette = GameObject.FindWithTag(ColorPanel.PaletteTag);
        colorPanels = palette?.GetComponentsInChildren<ColorPanel>(includeInactive: true) ?? [];
        InitializeBoard(_nurie);
        LoadSavedProgress(_nurie);

        for (int i = 0; i < colorPanels.Length; i++)
        {
            if (!colorPanels[i].cleared)
            {
                SelectColorPalette(i + 1, false);
                break;
            }
        }

        SubscribeBoard();
        return true;
    }

    // The bottom panel and the board's foot sit above the banner, where the screen's shape puts
    // them; the board fills what is left.
    private void PlaceAboveBanner()
    {
        float canvasWidth = GameObject.FindWithTag("Canvas")?.Transform.Rect.Width ?? 720f;
        float banner = BannerHeight(canvasWidth);
        if (_bannerSpace is not null)
        {
            _bannerSpace.SizeDelta = _bannerSpace.SizeDelta with { Y = banner };
        }

        // The foot's buttons and the remaining count lie over the board's lowest strip: the
        // picture may scroll up past them, so no number stays hidden underneath.
        if (_boardFoot is not null && _picturePanel is not null)
        {
            _picturePanel.ScrollView.BottomCover = _boardFoot;
        }

        if (_parts?.Shape is { } shape)
        {
            shape.Arrange(banner);
            ScrollToSelected(immediate: true);
            shape.Rearranged += OnScreenRearranged;
        }
    }
}
