using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Screens.Top;

/// <summary>
/// The picture of the day on the top screen: its thumbnail as the lists draw it, its category, and
/// "New today" until it is started, then its progress. A tap opens it; the game comes back to Top.
/// </summary>
public sealed class DailyPictureCard : Component
{
    public const string NewKey = "daily_new";
    public const string DoneKey = "daily_done";

    private DailyCardParts _parts = null!;
    private OwnedThumbnail? _thumbnail;

    public CataloguePicture? Picture { get; private set; }

    internal DailyCardParts Parts => _parts;

    internal string StatusText => _parts.Status.Content;

    internal Sprite? Thumbnail => _thumbnail?.Sprite;

    internal void Bind(DailyCardParts parts) => _parts = parts;

    /// <summary>Shows today's picture with its saved progress; hides the card when there is no picture to deal.</summary>
    public void Show(CataloguePicture? picture)
    {
        Picture = picture;
        _parts.Card.SetActive(picture is not null);
        if (picture is null)
        {
            return;
        }

        _parts.Category.SetLocalizeKey(picture.Category.Name);
        Redraw();
    }

    /// <summary>Draws the thumbnail and the status again (the sketch setting changed).</summary>
    public void Redraw()
    {
        if (Picture is not { } picture)
        {
            return;
        }

        var save = NurieSaveData.Load(picture.Category.Id, picture.Nurie);
        var sketch = GameManager.Instance?.SettingSaveData.Sketch ?? true;
        _thumbnail ??= new OwnedThumbnail(_parts.Thumbnail);
        if (save.Completed)
        {
            _thumbnail.Show(picture.Nurie, null, false);
        }
        else if (PictureProgress.IsStarted(save.PaintedData))
        {
            _thumbnail.Show(picture.Nurie, save.PaintedData, sketch);
        }
        else
        {
            // Untouched: the grey sketch, or just its outline size when the sketch is off.
            _thumbnail.Show(picture.Nurie, null, true);
            _parts.Thumbnail.Enabled = sketch;
        }

        _parts.Question.GameObject.SetActive(!save.Completed && !PictureProgress.IsStarted(save.PaintedData) && !sketch);
        bool started = !save.Completed && PictureProgress.IsStarted(save.PaintedData);
        var progress = PictureProgress.Of(picture.Nurie, save.PaintedData);
        _parts.Bar.Transform.Parent!.GameObject.SetActive(started);
        _parts.Bar.FillAmount = progress.Fill;
        _parts.Bar.Transform.AnchorMax = new System.Numerics.Vector2(progress.Fill, 1);
        _parts.Bar.Enabled = progress.Fill > 0;
        _parts.Reward.SetActive(!save.Completed);
        _parts.Status.Content = save.Completed ? LocalizationManager.GetValueOrKey(DoneKey)
            : started ? progress.PercentText
            : LocalizationManager.GetValueOrKey(NewKey);
    }

    public void OnClick()
    {
        if (Picture is not { } picture || GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.Category = picture.Category;
        manager.NurieId = picture.Nurie.Id;
        manager.ReturnScene = ScreenNames.Top;
        manager.Picture = null; // a catalogue picture, found by its category and id
        SceneManager.LoadScene(ScreenNames.Game);
    }

    protected override void OnDestroy() => _thumbnail?.Release();
}

/// <summary>What the card's builder makes: the card (with its shadow), the thumbnail, the question mark, the category's name, the status line, the progress bar and the coin it is worth.</summary>
internal sealed record DailyCardParts(GameObject Card, Image Thumbnail, Image Question, LocalizedText Category, Text Status, Image Bar, GameObject Reward);
