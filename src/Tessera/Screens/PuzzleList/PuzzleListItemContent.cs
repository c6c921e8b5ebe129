using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Screens.PuzzleList;

/// <summary>
/// One picture cell: its size, a thumbnail of the player's progress (or a question mark), a status
/// colour, two stars and its title once it is finished. A tap opens the picture.
/// </summary>
public sealed class PuzzleListItemContent : Component
{
    public const string UntitledKey = "???";
    public const string CompletedColor = "ff5f5f";
    public const string UntouchedColor = "818288";
    public const string InProgressColor = "0065e5";

    // The cell's parts, handed over by its template through Bind.
    private LocalizedText _nameText = null!;
    private Text _sizeText = null!;
    private Image _buttonImage = null!;
    private Image _nurieImage = null!;
    private Image _starImage = null!;
    private Image _star2Image = null!;
    private Image _hatenaImage = null!;
    private Image _progressBar = null!;
    private Text _percentText = null!;

    private Nurie? _nurie;
    private NurieSaveData? _nurieSaveData;
    private OwnedThumbnail? _sprite;

    public Nurie? Nurie => _nurie;

    /// <summary>The parts the cell's template handed over (tests and probes read them).</summary>
    internal PuzzleCellParts Parts { get; private set; } = null!;

    /// <summary>Takes the parts the cell's template made, before the cell wakes.</summary>
    internal void Bind(PuzzleCellParts parts)
    {
        Parts = parts;
        _buttonImage = parts.Ground;
        _nurieImage = parts.Thumbnail;
        _hatenaImage = parts.Question;
        _nameText = parts.Name;
        _sizeText = parts.Size;
        _starImage = parts.Star;
        _star2Image = parts.Star2;
        _progressBar = parts.Progress;
        _percentText = parts.Percent;
    }

    internal string NameKey => _nameText.Key;

    internal string SizeText => _sizeText.Content;

    internal Color BackgroundColor => _buttonImage.Color;

    internal bool StarsShown => _starImage.GameObject.ActiveSelf && _star2Image.GameObject.ActiveSelf;

    internal bool QuestionShown => _hatenaImage.GameObject.ActiveSelf;

    internal bool ThumbnailShown => _nurieImage.GameObject.ActiveSelf;

    internal Sprite? Thumbnail => _sprite?.Sprite;

    /// <summary>Whether the started-picture bar shows, and how full it is.</summary>
    internal bool ProgressShown => _progressBar.Transform.Parent!.GameObject.ActiveSelf;

    internal float ProgressFill => _progressBar.FillAmount;

    internal string PercentText => _percentText.GameObject.ActiveSelf ? _percentText.Content : "";

    public NurieSaveData? SaveData => _nurieSaveData;

    /// <summary>What a tap does instead of opening the picture from its category's list (a screen that lists many categories).</summary>
    internal Action<PuzzleListItemContent>? OpenFrom { get; set; }

    public void Initialize(Nurie nurie, NurieSaveData nurieSaveData)
    {
        _nurie = nurie;
        _nurieSaveData = nurieSaveData;
        _sizeText.Content = $"{nurie.X} x {nurie.Y}";
        _starImage.GameObject.SetActive(nurieSaveData.Completed);
        _star2Image.GameObject.SetActive(nurieSaveData.Completed);
        ShowProgress();
        ApplyThumbnailRule();

        UpdateBackgroundColor();
        UpdateName();
    }

    /// <summary>The title stays a question until the picture is finished.</summary>
    public void UpdateName()
    {
        if (_nurie is null || _nurieSaveData is null)
        {
            return;
        }

        _nameText.SetLocalizeKey(_nurieSaveData.Completed ? _nurie.Name : UntitledKey);
    }

    public void UpdateBackgroundColor()
    {
        if (_nurieSaveData is null)
        {
            return;
        }

        var code = _nurieSaveData.Completed ? CompletedColor
            : string.IsNullOrEmpty(_nurieSaveData.PaintedData) ? UntouchedColor
            : InProgressColor;
        _buttonImage.Color = code.ToColor();
    }

    /// <summary>Draws the thumbnail again for the current settings, destroying the one held.</summary>
    public void UpdateNurieImage()
    {
        _sprite?.Release();
        ApplyThumbnailRule();
    }

    public void OnClick()
    {
        if (_nurie is null || GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.NurieId = _nurie.Id;
        if (OpenFrom is { } opener)
        {
            opener(this);
            return;
        }

        manager.ReturnScene = ScreenNames.PuzzleList;
        SceneManager.LoadScene(ScreenNames.Game);
    }

    protected override void OnDestroy() => _sprite?.Release();

    // Started, unfinished pictures show how much is painted right; the rest show no bar.
    private void ShowProgress()
    {
        bool started = _nurie is not null && _nurieSaveData is { Completed: false } data && PictureProgress.IsStarted(data.PaintedData);
        _progressBar.Transform.Parent!.GameObject.SetActive(started);
        _percentText.GameObject.SetActive(started);
        if (started)
        {
            var progress = PictureProgress.Of(_nurie!, _nurieSaveData!.PaintedData);
            _progressBar.FillAmount = progress.Fill;
            _progressBar.Transform.AnchorMax = new System.Numerics.Vector2(progress.Fill, 1);
            _progressBar.Enabled = progress.Fill > 0;
            _percentText.Content = progress.PercentText;
        }
    }

    // Finished pictures in full colour; pictures in progress as painted (grey underneath with the
    // sketch on); untouched ones all grey with the sketch on, else a question mark.
    private void ApplyThumbnailRule()
    {
        if (_nurie is null || _nurieSaveData is null)
        {
            return;
        }

        _sprite ??= new OwnedThumbnail(_nurieImage);
        var sketch = GameManager.Instance?.SettingSaveData.Sketch ?? true;
        _nurieImage.GameObject.SetActive(true);
        _hatenaImage.GameObject.SetActive(false);
        if (_nurieSaveData.Completed)
        {
            _sprite.Show(_nurie, null, false);
        }
        else if (!string.IsNullOrEmpty(_nurieSaveData.PaintedData))
        {
            _sprite.Show(_nurie, _nurieSaveData.PaintedData, sketch);
        }
        else if (sketch)
        {
            _sprite.Show(_nurie, null, true);
        }
        else
        {
            _sprite.Release();
            _nurieImage.GameObject.SetActive(false);
            _hatenaImage.GameObject.SetActive(true);
        }
    }
}

/// <summary>What a picture cell's template makes: the pressable ground, the thumbnail or the question mark, the title, the size, the two stars, and the progress bar and percentage of a started picture.</summary>
internal sealed record PuzzleCellParts(Image Ground, Image Thumbnail, Image Question, LocalizedText Name, Text Size, Image Star, Image Star2, Image Progress, Text Percent);
