/*
 * Builds the settings popup's object tree and wires its controls to a SettingController on the
 * root. Each row helper also appends its row to the SettingLayout, so the order of the calls in
 * Build is the order on screen. Parts are created at provisional positions, and the layout's Fit
 * places them once all of them exist. Stored values are not read here; the controller loads them
 * in Start through the parts given to Bind.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Screens.Settings;

/// <summary>"Prefabs/SettingView": the settings popup, one row per setting, the reset button and OK.</summary>
public static class SettingViewTemplate
{
    private const float ValueButtonWidth = 240;
    private const float ValueButtonHeight = 80;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "SettingView", PopupKind.Window);
        // The height of 1000 is provisional, since Fit sets the real one at the end of Build.
        var panel = PopupTemplate.CentredPanel(root, new Vector2(SettingLayout.Width, 1000)).Transform;
        var controller = root.AddComponent<SettingController>();
        // The controller's Awake looks for this source on its own object and plays the click
        // through it.
        root.AddComponent<AudioSource>();

        float inner = SettingLayout.InnerWidth;
        // A touch target's width is left free on both sides, which keeps the title centred and
        // clear of the close button.
        var title = UiKit.Title(panel, "settings_title", Vector2.Zero, inner - 2 * HouseStyle.TouchTarget);
        var close = UiKit.IconButton(panel, "close", Vector2.Zero, HouseStyle.TouchTarget);
        close.OnClick.AddListener(controller.OnClickClose);
        UiKit.BindKey(close, KeyCode.Escape);

        // Must exist before the first row, because Row adds to its list.
        var layout = root.AddComponent<SettingLayout>();
        var sketch = SwitchRow(panel, layout, "setting_sketch");
        var sound = SwitchRow(panel, layout, "setting_sound");
        // The key must match the one given to the sound row, as the note finds the row's label by
        // it.
        SoundDeviceNote.Add(sound, "setting_sound");
        var notColorWrongBox = SwitchRow(panel, layout, "setting_not_color_wrong_box");
        var boxTouchToChangeColor = SwitchRow(panel, layout, "setting_box_touch_to_change_color");
        var longPress = ValueRow(panel, layout, "setting_long_press_time");
        longPress.Button.OnClick.AddListener(controller.OnClickLongPressTime);
        var colorPanelMoveLast = SwitchRow(panel, layout, "setting_color_panel_move_last");
        var vibration = ValueRow(panel, layout, "setting_vibration_timing");
        // Shown only until the controller's Start sets the key from the stored number, so a stored
        // 2 gives "vibration_timing_2".
        var vibrationText = UiKit.Localize(vibration.Caption, "vibration_timing_1");
        vibration.Button.OnClick.AddListener(controller.OnClickVibrationTiming);
        var markRemaining = SwitchRow(panel, layout, "setting_mark_remaining");

        var buttonSize = new Vector2(inner, SettingLayout.ButtonHeight);
        var reset = UiKit.CaptionButton(panel, "setting_puzzle_reset", Vector2.Zero, buttonSize, HouseStyle.Secondary, HouseStyle.Warning);
        reset.OnClick.AddListener(controller.OnClickPuzzleReset);
        var ok = UiKit.PrimaryButton(panel, "ok", Vector2.Zero, buttonSize);
        ok.OnClick.AddListener(controller.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);

        // Every control clicks and ticks, as on the phone.
        controller.Bind(new SettingParts(
            sketch,
            sound,
            notColorWrongBox,
            boxTouchToChangeColor,
            colorPanelMoveLast,
            longPress.Caption,
            vibrationText,
            reset.GameObject,
            Resources.Load<AudioClip>("Sounds/click"),
            markRemaining));

        // The controller's Start sets the toggles without notifying, so loading the stored values
        // plays no clicks.
        foreach (var toggle in new[] { sketch, sound, notColorWrongBox, boxTouchToChangeColor, colorPanelMoveLast, markRemaining })
        {
            toggle.OnValueChanged.AddListener(_ => controller.PlaySoundAndVibration());
        }

        foreach (var button in new[] { longPress.Button, vibration.Button, reset, ok, close })
        {
            button.OnClick.AddListener(controller.PlaySoundAndVibration);
        }

        // Fit dereferences all of these, so they are assigned before it runs.
        layout.Panel = panel;
        layout.Title = title.Transform;
        layout.CloseButton = close.Transform;
        layout.ResetButton = reset.Transform;
        layout.OkButton = ok.Transform;
        // Lays the panel out with the reset button, which is still active here; the controller's
        // Start hides it outside the game screen and fits again.
        layout.Fit(showReset: true);
        return root;
    }

    /// <summary>
    /// Reserves a touch target and two grid steps beside the label, then anchors the switch to the
    /// middle of the row's right edge.
    /// </summary>
    private static Toggle SwitchRow(RectTransform panel, SettingLayout layout, string key)
    {
        var row = Row(panel, layout, key, HouseStyle.TouchTarget + HouseStyle.Grid * 2);
        return UiKit.Switch(row, key + "Switch", Vector2.Zero, new Vector2(1, 0.5f));
    }

    /// <summary>
    /// The button shows the current value as its caption and steps to the next one when clicked;
    /// the caller connects both. The label gets what is left of the inner width: 576 - 240 = 336,
    /// less one grid step.
    /// </summary>
    private static (Button Button, Text Caption) ValueRow(RectTransform panel, SettingLayout layout, string key)
    {
        var row = Row(panel, layout, key, ValueButtonWidth + HouseStyle.Grid);
        return UiKit.TextButton(row, key + "Value", Vector2.Zero, new Vector2(ValueButtonWidth, ValueButtonHeight), HouseStyle.Secondary, HouseStyle.Primary, new Vector2(1, 0.5f));
    }

    /// <summary>
    /// Makes the row and its left-aligned label, narrowed by controlWidth so that long text stays
    /// clear of the control on the right.
    /// </summary>
    private static RectTransform Row(RectTransform panel, SettingLayout layout, string key, float controlWidth)
    {
        float inner = SettingLayout.InnerWidth;
        var row = UiKit.Box(key + "Row", panel, Vector2.Zero, new Vector2(inner, SettingLayout.RowHeight));
        var label = UiKit.LocalizedLabel(row, key, Vector2.Zero, new Vector2(inner - controlWidth, SettingLayout.RowHeight - 8), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        label.RaycastTarget = false;
        // Fit counts this list for the panel's height and moves the row from zero to its place.
        layout.Rows.Add(row);
        return row;
    }
}
