using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Localization;

/// <summary>An image that shows the language's version of a picture: the atlas sprite "name_code".</summary>
public sealed class LocalizedImage : Component
{
    public SpriteAtlas? _spriteAtlas;
    public string _imageName = "";

    /// <summary>Sets the picture's name and shows it at once.</summary>
    public void SetLocalizeImageName(string name)
    {
        _imageName = name ?? "";
        Refresh();
    }

    public void Refresh()
    {
        var image = GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        var code = LocalizationManager.Instance?.GetLanguageCode() ?? "en";
        var sprite = _spriteAtlas?.GetSprite(_imageName + "_" + code);
        image.Sprite = sprite;

        // Without a picture the image would draw a plain box, so it draws nothing instead.
        image.Enabled = sprite is not null;
        if (sprite is not null)
        {
            image.SetNativeSize();
        }
    }

    // Before the first frame the widget is drawn in; the manager exists from start-up, before any screen.
    protected override void Start() => Refresh();
}
