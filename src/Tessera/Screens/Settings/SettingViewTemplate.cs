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
        var panel = PopupTemplate.CentredPanel(root, new Vector2(SettingLayout.Width, 1000)).Transform;
        var controller = root.AddComponent<SettingController>();
        root.AddComponent<AudioSource>();
        controller._clickSound = Resources.Load<AudioClip>("Sounds/click");

        float inner = SettingLayout.InnerWidth;
        var title = UiKit.Title(panel, "settings_title", Vector2.Zero, inner - 2 * HouseStyle.TouchTarget);
        var close = UiKit.IconButton(panel, "close", Vector2.Zero, HouseStyle.TouchTarget);
        close.OnClick.AddListener(controller.OnClickClose);
        UiKit.BindKey(close, KeyCode.Escape);

        var layout = root.AddComponent<SettingLayout>();
        controller._sketch = SwitchRow(panel, layout, "setting_sketch");
        controller._sound = SwitchRow(panel, layout, "setting_sound");
        controller._notColorWrongBox = SwitchRow(panel, layout, "setting_not_color_wrong_box");
        controller._boxTouchToChangeColor = SwitchRow(panel, layout, "setting_box_touch_to_change_color");
        var longPress = ValueRow(panel, layout, "setting_long_press_time");
        controller._longPressTimeText = longPress.Caption;
        longPress.Button.OnClick.AddListener(controller.OnClickLongPressTime);
        controller._colorPanelMoveLast = SwitchRow(panel, layout, "setting_color_panel_move_last");
        var vibration = ValueRow(panel, layout, "setting_vibration_timing");
        controller._vibrationTimingText = UiKit.Localize(vibration.Caption, "vibration_timing_1");
        vibration.Button.OnClick.AddListener(controller.OnClickVibrationTiming);

        var buttonSize = new Vector2(inner, SettingLayout.ButtonHeight);
        var reset = UiKit.CaptionButton(panel, "setting_puzzle_reset", Vector2.Zero, buttonSize, HouseStyle.Secondary, HouseStyle.Warning);
        reset.OnClick.AddListener(controller.OnClickPuzzleReset);
        controller._puzzleResetButton = reset.GameObject;
        var ok = UiKit.PrimaryButton(panel, "ok", Vector2.Zero, buttonSize);
        ok.OnClick.AddListener(controller.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);

        // Every control clicks and ticks, as on the phone.
        foreach (var toggle in new[] { controller._sketch, controller._sound, controller._notColorWrongBox, controller._boxTouchToChangeColor, controller._colorPanelMoveLast })
        {
            toggle.OnValueChanged.AddListener(_ => controller.PlaySoundAndVibration());
        }

        foreach (var button in new[] { longPress.Button, vibration.Button, reset, ok, close })
        {
            button.OnClick.AddListener(controller.PlaySoundAndVibration);
        }

        layout.Panel = panel;
        layout.Title = title.Transform;
        layout.CloseButton = close.Transform;
        layout.ResetButton = reset.Transform;
        layout.OkButton = ok.Transform;
        layout.Fit(showReset: true);
        return root;
    }

    private static Toggle SwitchRow(RectTransform panel, SettingLayout layout, string key)
    {
        var row = Row(panel, layout, key, HouseStyle.TouchTarget + HouseStyle.Grid * 2);
        return UiKit.Switch(row, key + "Switch", Vector2.Zero, new Vector2(1, 0.5f));
    }

    private static (Button Button, Text Caption) ValueRow(RectTransform panel, SettingLayout layout, string key)
    {
        var row = Row(panel, layout, key, ValueButtonWidth + HouseStyle.Grid);
        return UiKit.TextButton(row, key + "Value", Vector2.Zero, new Vector2(ValueButtonWidth, ValueButtonHeight), HouseStyle.Secondary, HouseStyle.Primary, new Vector2(1, 0.5f));
    }

    private static RectTransform Row(RectTransform panel, SettingLayout layout, string key, float controlWidth)
    {
        float inner = SettingLayout.InnerWidth;
        var row = UiKit.Box(key + "Row", panel, Vector2.Zero, new Vector2(inner, SettingLayout.RowHeight));
        var label = UiKit.LocalizedLabel(row, key, Vector2.Zero, new Vector2(inner - controlWidth, SettingLayout.RowHeight - 8), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        label.RaycastTarget = false;
        layout.Rows.Add(row);
        return row;
    }
}
