using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Imaging;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Screens.Common;
using Tessera.Screens.Popups;

namespace Tessera.Screens.Create;

/// <summary>
/// The preview of a picture as a puzzle: the grey sketch and the painted result side by side,
/// sliders for the size and the number of colours, the background and lift switches, the size
/// and colour count, a name, and "Make puzzle" or "Cancel". Any fault of the picture shows as
/// one line; nothing is saved until "Make puzzle".
/// </summary>
public sealed class PreviewPopup : Component
{
    public const string TemplatePath = "Prefabs/CreatePreview";

    private ImportPreview _preview = null!;
    private OwnedThumbnail _sketch = null!;
    private OwnedThumbnail _painted = null!;
    private Nurie? _nurie;

    internal PreviewParts Parts { get; private set; } = null!;

    /// <summary>The puzzle the preview shows now; null while working or when the picture has a fault.</summary>
    internal Nurie? Shown => _nurie;

    /// <summary>The options of the puzzle shown (or being worked out).</summary>
    internal ImportOptions Options => new(Parts.Size.Value, Parts.Colors.Value, Parts.Background.IsOn, Parts.Lift.IsOn);

    /// <summary>Opens the preview of a picture file over whatever screen is up.</summary>
    public static PreviewPopup Show(string path)
    {
        var popup = PopupLayer.Show<PreviewPopup>(TemplatePath);
        popup.Open(path);
        return popup;
    }

    internal void Bind(PreviewParts parts)
    {
        Parts = parts;
        _sketch = new OwnedThumbnail(parts.Sketch);
        _painted = new OwnedThumbnail(parts.Painted);
    }

    public void OnClickCancel() => PopupTemplate.Close(GameObject);

    public void OnClickMake()
    {
        if (_nurie is not { } nurie)
        {
            return;
        }

        string name = NameField.Clean(Parts.Name.Value).Trim();
        var made = new Nurie
        {
            Name = name.Length > 0 ? name : DefaultName(_preview.Path),
            X = nurie.X,
            Y = nurie.Y,
            Colors = nurie.Colors,
            Answer = nurie.Answer,
        };
        try
        {
            MadePictures.Add(made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"a made picture could not be saved: {e.Message}");
            ShowMessage("create_fault_save");
            return;
        }

        PopupTemplate.Close(GameObject);
        if (GameManager.Instance is { } manager)
        {
            manager.Category = MadePictures.Category;
            manager.Picture = null;
            manager.NurieId = 1;
        }

        SceneManager.LoadScene(ScreenNames.PuzzleList);
    }

    protected override void OnDestroy()
    {
        _preview?.Close();
        _sketch?.Release();
        _painted?.Release();
    }

    private void Open(string path)
    {
        _preview = new ImportPreview(path);
        _preview.Delivered += Show;
        Parts.Name.Value = DefaultName(path);
        Parts.Size.Changed += _ => Ask();
        Parts.Colors.Changed += _ => Ask();
        Parts.Background.OnValueChanged.AddListener(_ => Ask());
        Parts.Lift.OnValueChanged.AddListener(_ => Ask());
        Ask();
    }

    private static string DefaultName(string path) => NameField.Clean(System.IO.Path.GetFileNameWithoutExtension(path));

    private void Ask()
    {
        Parts.ColorCount.Content = Parts.Colors.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Parts.Working.GameObject.SetActive(true);
        _preview.Request(Options);
    }

    private void Show(PreviewResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        Parts.Working.GameObject.SetActive(false);
        _nurie = result.Nurie;
        Parts.Make.Interactable = _nurie is not null;
        if (result.Nurie is not { } nurie)
        {
            _sketch.Release();
            _painted.Release();
            Parts.SizeText.Content = "";
            ShowMessage(FaultKey(result.Fault ?? ImagingFault.Damaged));
            return;
        }

        Parts.Message.Content = "";
        Parts.SizeText.Content = $"{nurie.X} x {nurie.Y}";
        Parts.ColorCount.Content = nurie.Colors.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _sketch.Show(nurie, null, grayscale: true);
        _painted.Show(nurie, null, grayscale: false);
    }

    private void ShowMessage(string key) => Parts.Message.Content = LocalizationManager.GetValueOrKey(key);

    internal static string FaultKey(ImagingFault fault) => fault switch
    {
        ImagingFault.Unsupported => "create_fault_unsupported",
        ImagingFault.TooSmall => "create_fault_too_small",
        ImagingFault.TooLarge => "create_fault_too_large",
        ImagingFault.Missing => "create_fault_missing",
        ImagingFault.NoPermission => "create_fault_no_permission",
        ImagingFault.Empty => "create_fault_empty",
        _ => "create_fault_damaged",
    };
}

/// <summary>What the preview's template makes for its popup.</summary>
internal sealed record PreviewParts(
    Image Sketch,
    Image Painted,
    ValueSlider Size,
    ValueSlider Colors,
    Toggle Background,
    Toggle Lift,
    Text SizeText,
    Text ColorCount,
    NameField Name,
    Text Message,
    Text Working,
    Button Make,
    Button Cancel);
