using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Localization;

/// <summary>A text bound to a localization key: it shows the key's text in the run's language and font.</summary>
public sealed class LocalizedText : Component
{
    public string _key = "";

    public string Key => _key;

    /// <summary>Sets the key and shows its text at once.</summary>
    public void SetLocalizeKey(string key)
    {
        _key = key ?? "";
        Refresh();
    }

    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        text.Content = LocalizationManager.GetValueOrKey(_key);
        if (LocalizationManager.CurrentFont is { } font)
        {
            text.Font = font;
        }
    }

    // Before the first frame the widget is drawn in; the manager exists from start-up, before any screen.
    protected override void Start() => Refresh();
}
