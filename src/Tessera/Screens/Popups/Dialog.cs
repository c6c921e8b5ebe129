using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;

namespace Tessera.Screens.Popups;

/// <summary>
/// The message and confirmation dialog. With an OK action it asks (OK and Cancel); without one it
/// tells (Close only). OK runs its callbacks once, before the dialog starts closing.
/// </summary>
public sealed class Dialog : Component
{
    public const string TemplatePath = "Prefabs/Dialog";

    public Text TitleText = null!;
    public Text DescriptionText = null!;
    public Button _oKButton = null!;
    public Button _cancelButton = null!;
    public Button _closeButton = null!;

    private bool _answered;

    /// <summary>Run when OK is pressed.</summary>
    public event Action? OKHandler;

    /// <summary>Opens a dialog with these texts; with <paramref name="okAction"/> it offers OK and Cancel, without it Close.</summary>
    public static Dialog Show(string title, string description, Action? okAction = null)
    {
        var dialog = PopupLayer.Show<Dialog>(TemplatePath);
        dialog.TitleText.Content = title;
        dialog.DescriptionText.Content = description;
        if (okAction != null)
        {
            dialog.EnableOKButton();
            dialog.OKHandler += okAction;
        }
        else
        {
            dialog.EnableCloseButton();
        }

        dialog.GetComponent<DialogLayout>()?.Fit();
        return dialog;
    }

    /// <summary>As <see cref="Show"/>, with the texts of two keys; an empty or missing key gives an empty text.</summary>
    public static Dialog ShowWithLocalizeKey(string? titleKey, string? descriptionKey, Action? okAction = null) =>
        Show(Localize(titleKey), Localize(descriptionKey), okAction);

    public void OnClickOK()
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        try
        {
            OKHandler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "dialog OK action");
        }

        Close();
    }

    public void OnClickCancel() => Close();

    public void OnClickClose() => Close();

    public void Close()
    {
        _answered = true;
        GetComponent<Popup>()?.Close();
    }

    public void EnableOKButton()
    {
        _oKButton.GameObject.SetActive(true);
        _cancelButton.GameObject.SetActive(true);
        _closeButton.GameObject.SetActive(false);
    }

    public void EnableCloseButton()
    {
        _oKButton.GameObject.SetActive(false);
        _cancelButton.GameObject.SetActive(false);
        _closeButton.GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        _oKButton.OnClick.AddListener(OnClickOK);
        _cancelButton.OnClick.AddListener(OnClickCancel);
        _closeButton.OnClick.AddListener(OnClickClose);
    }

    private static string Localize(string? key) =>
        string.IsNullOrEmpty(key) ? "" : LocalizationManager.GetValueOrKey(key);
}
