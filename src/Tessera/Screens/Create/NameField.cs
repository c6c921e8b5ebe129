using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>
/// A one-line text field: a press gives it the keyboard, typed text goes in at the end, Backspace
/// takes the last character away and Ctrl+V pastes the clipboard's first line. Control characters
/// never get in and the text stays within <see cref="MaxLength"/>.
/// </summary>
public sealed class NameField : Component, IPointerClickHandler
{
    /// <summary>The longest name of a picture.</summary>
    public const int NameLength = 40;

    /// <summary>The longest text this field takes (a path field takes far more than a name).</summary>
    public int MaxLength { get; private set; } = NameLength;

    private Text _text = null!;
    private Image _ground = null!;
    private string _value = "";

    public bool Focused { get; private set; }

    public string Value
    {
        get => _value;
        set
        {
            _value = Clean(value, MaxLength);
            Show();
        }
    }

    public event Action<string>? Submitted;

    public static NameField Build(RectTransform parent, string name, Vector2 position, Vector2 size, int maxLength = NameLength)
    {
        var box = UiKit.Box(name, parent, position, size);
        var ground = UiKit.Sliced(box.GameObject, RoundedSprites.Button, HouseStyle.Background);
        ground.RaycastTarget = true;
        var text = UiKit.Label(box, "Text", Vector2.Zero, new Vector2(size.X - 32, size.Y), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft);
        text.RaycastTarget = false;
        var field = box.GameObject.AddComponent<NameField>();
        field._text = text;
        field._ground = ground;
        field.MaxLength = maxLength;
        return field;
    }

    /// <summary>Keeps what a field may hold: printable characters, one line, at most <paramref name="maxLength"/>.</summary>
    public static string Clean(string text, int maxLength = NameLength)
    {
        var line = new string(text.ReplaceLineEndings("\n").Split('\n')[0].Where(c => !char.IsControl(c)).ToArray());
        return line.Length > maxLength ? line[..maxLength] : line;
    }

    public void OnPointerClick(PointerEventData eventData) => SetFocus(true);

    public void SetFocus(bool focused)
    {
        Focused = focused;
        Show();
    }

    protected override void Update()
    {
        if (!Focused)
        {
            return;
        }

        string before = _value;
        if (Input.ControlHeld && Input.GetKeyDown(KeyCode.V))
        {
            _value = Clean(_value + (EngineLoop.Current?.Backend.GetClipboard() ?? ""), MaxLength);
        }
        else if (Input.InputString.Length > 0 && !Input.ControlHeld)
        {
            _value = Clean(_value + Input.InputString, MaxLength);
        }

        if (Input.GetKeyDown(KeyCode.Backspace) && _value.Length > 0)
        {
            _value = _value[..^(char.IsLowSurrogate(_value[^1]) && _value.Length > 1 ? 2 : 1)];
        }

        if (Input.GetKeyDown(KeyCode.Return))
        {
            Submitted?.Invoke(_value);
        }

        if (_value != before)
        {
            Show();
        }
    }

    private void Show()
    {
        _text.Content = Focused ? _value + "|" : _value;
        _ground.Color = Focused ? Color.White : HouseStyle.Background;
    }
}
