using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Audio;
using Tessera.Screens.Style;

namespace Tessera.Screens.Settings;

/// <summary>
/// Under the Sound switch, says when the machine has no sound device, so a switch that is on yet
/// silent is not taken for a fault. The switch itself is left alone: it keeps its stored value
/// and can still be changed, for the day a device is there.
/// </summary>
public sealed class SoundDeviceNote : Component
{
    public const string Key = "setting_sound_no_device";
    private const float LabelHeight = 48;
    private const float NoteHeight = 40;

    private Text _label = null!;
    private Text _note = null!;

    /// <summary>The note, hidden until the popup finds no device (tests read it).</summary>
    public Text Note => _note;

    /// <summary>Adds the hidden note to the row of <paramref name="soundSwitch"/>, under the row's label.</summary>
    public static SoundDeviceNote Add(Toggle soundSwitch, string labelKey)
    {
        var row = soundSwitch.Transform.Parent!;
        var label = row.Find(labelKey)!.GameObject.GetComponent<Text>()!;
        var note = row.GameObject.AddComponent<SoundDeviceNote>();
        note._label = label;
        var size = label.Transform.SizeDelta;
        note._note = UiKit.LocalizedLabel(row, Key, new Vector2(0, -(LabelHeight + NoteHeight) / 4), new Vector2(size.X, NoteHeight), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        note._note.RaycastTarget = false;
        note._note.GameObject.SetActive(false);
        return note;
    }

    protected override void Start()
    {
        if (AudioDevice.Present)
        {
            return;
        }

        // The label moves up to make room; the row keeps its height.
        var size = _label.Transform.SizeDelta;
        _label.Transform.SizeDelta = new Vector2(size.X, LabelHeight);
        _label.Transform.AnchoredPosition = new Vector2(0, (LabelHeight + NoteHeight) / 4 - 2);
        _note.GameObject.SetActive(true);
    }
}
