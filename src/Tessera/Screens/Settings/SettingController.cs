using System.Globalization;
using R3;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Platform.Haptics;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Services;

namespace Tessera.Screens.Settings;

/// <summary>
/// The settings popup. It edits working copies of the user's settings; only OK writes them
/// into the shared settings object, saves them and tells the screen that opened it. On the game
/// screen it also offers to start the picture over, after a confirmation.
/// </summary>
public sealed class SettingController : Component
{
    public const string TemplatePath = "Prefabs/SettingView";
    public const float LongPressStep = 0.1f;
    public const float LongPressMin = 0.1f;
    public const float LongPressMax = 0.5f;

    // The popup's parts, handed over by its template through Bind.
    private Toggle _sketch = null!;
    private Toggle _sound = null!;
    private Toggle _notColorWrongBox = null!;
    private Toggle _boxTouchToChangeColor = null!;
    private Toggle _colorPanelMoveLast = null!;
    private Toggle _markRemaining = null!;
    private Text _longPressTimeText = null!;
    private LocalizedText _vibrationTimingText = null!;
    private GameObject _puzzleResetButton = null!;
    private AudioClip? _clickSound;

    private readonly Subject<Unit> _onSaveSubject = new();
    private readonly Subject<Unit> _onResetSubject = new();
    private float _longPressTime;
    private int _vibrationTiming;
    private AudioSource? _audioSource;

    /// <summary>The parts the popup's template handed over (tests and probes read them).</summary>
    internal SettingParts Parts { get; private set; } = null!;

    /// <summary>The long-press time shown, before OK stores it.</summary>
    public float LongPressTime => _longPressTime;

    public int VibrationTiming => _vibrationTiming;

    /// <summary>Creates the popup on the dialog canvas; subscribe before the next frame, when it sets itself up.</summary>
    public static SettingController Show() => PopupLayer.Show<SettingController>(TemplatePath);

    /// <summary>Takes the parts the popup's template made, before the popup wakes.</summary>
    internal void Bind(SettingParts parts)
    {
        Parts = parts;
        _sketch = parts.Sketch;
        _sound = parts.Sound;
        _notColorWrongBox = parts.NotColorWrongBox;
        _boxTouchToChangeColor = parts.BoxTouchToChangeColor;
        _colorPanelMoveLast = parts.ColorPanelMoveLast;
        _markRemaining = parts.MarkRemaining;
        _longPressTimeText = parts.LongPressTimeText;
        _vibrationTimingText = parts.VibrationTimingText;
        _puzzleResetButton = parts.PuzzleResetButton;
        _clickSound = parts.ClickSound;
    }

    /// <summary>One value each time OK has stored the settings.</summary>
    public Observable<Unit> ObserveSaved() => _onSaveSubject;

    /// <summary>One value each time a puzzle reset is confirmed.</summary>
    public Observable<Unit> ObserveReseted() => _onResetSubject;

    public void OnClickOK()
    {
        var data = GameManager.Instance!.SettingSaveData;
        data.Sketch = _sketch.IsOn;
        data.Sound = _sound.IsOn;
        data.NotColorWrongBox = _notColorWrongBox.IsOn;
        data.BoxTouchToChangeColor = _boxTouchToChangeColor.IsOn;
        data.LongPressTime = _longPressTime;
        data.ColorPanelMoveLast = _colorPanelMoveLast.IsOn;
        data.VibrationTiming = _vibrationTiming;
        data.MarkRemaining = _markRemaining.IsOn;
        SaveManager.SaveSetting(data);
        _onSaveSubject.OnNext(Unit.Default);
        Close();
    }

    /// <summary>Closes without storing anything (the close button and Escape).</summary>
    public void OnClickClose() => Close();

    public void OnClickLongPressTime()
    {
        float next = _longPressTime + LongPressStep;

        // Written so that a stored value that is not a number also comes back to the start.
        if (!(next <= LongPressMax))
        {
            next = LongPressMin;
        }

        _longPressTime = next;
        UpdateTexts();
    }

    public void OnClickVibrationTiming()
    {
        int next = _vibrationTiming + 1;
        if (next is > (int)Save.VibrationTiming.Incorrect or < 0)
        {
            next = (int)Save.VibrationTiming.None;
        }

        _vibrationTiming = next;
        UpdateTexts();
    }

    public void OnClickPuzzleReset() =>
        Dialog.ShowWithLocalizeKey("nurie_reset_confirm_title", "nurie_reset_confirm_description", () =>
        {
            if (!IsDestroyed)
            {
                _onResetSubject.OnNext(Unit.Default);
            }
        });

    /// <summary>The click of every control: the sound when the sound switch is on, and a light haptic.</summary>
    public void PlaySoundAndVibration()
    {
        if (_sound.IsOn)
        {
            _audioSource?.PlayOneShot(_clickSound);
        }

        Haptics.SelectionFeedback();
    }

    /// <summary>The long-press time as shown: its shortest decimal form with a point, then the unit.</summary>
    public static string FormatSeconds(float seconds, string unit)
    {
        var number = seconds.ToString(CultureInfo.InvariantCulture);
        if (float.IsFinite(seconds) && !number.Contains('.', StringComparison.Ordinal) && !number.Contains('E', StringComparison.Ordinal))
        {
            number += ".0";
        }

        return number + unit;
    }

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
    }

    // Before the first frame, once the opener has subscribed.
    protected override void Start()
    {
        var data = GameManager.Instance?.SettingSaveData ?? new SettingSaveData();
        _sketch.SetIsOnWithoutNotify(data.Sketch);
        _sound.SetIsOnWithoutNotify(data.Sound);
        _notColorWrongBox.SetIsOnWithoutNotify(data.NotColorWrongBox);
        _boxTouchToChangeColor.SetIsOnWithoutNotify(data.BoxTouchToChangeColor);
        _colorPanelMoveLast.SetIsOnWithoutNotify(data.ColorPanelMoveLast);
        _markRemaining.SetIsOnWithoutNotify(data.MarkRemaining);
        _longPressTime = data.LongPressTime;
        _vibrationTiming = data.VibrationTiming;
        UpdateTexts();
        if (SceneManager.ActiveSceneName != Common.ScreenNames.Game)
        {
            _puzzleResetButton.SetActive(false);
        }

        GetComponent<SettingLayout>()?.Fit(_puzzleResetButton.ActiveSelf);
    }

    protected override void OnDestroy()
    {
        _onSaveSubject.OnCompleted();
        _onResetSubject.OnCompleted();
        _onSaveSubject.Dispose();
        _onResetSubject.Dispose();
    }

    private void UpdateTexts()
    {
        _longPressTimeText.Content = FormatSeconds(_longPressTime, LocalizationManager.GetValueOrKey("seconds"));
        _vibrationTimingText.SetLocalizeKey("vibration_timing_" + _vibrationTiming.ToString(CultureInfo.InvariantCulture));
    }

    private void Close() => GetComponent<Popup>()?.Close();
}

/// <summary>
/// What the settings popup's template makes: a switch per on/off setting, the captions of the
/// long-press time and the vibration timing, the reset button (shown on the game screen only),
/// and the click sound.
/// </summary>
internal sealed record SettingParts(
    Toggle Sketch,
    Toggle Sound,
    Toggle NotColorWrongBox,
    Toggle BoxTouchToChangeColor,
    Toggle ColorPanelMoveLast,
    Text LongPressTimeText,
    LocalizedText VibrationTimingText,
    GameObject PuzzleResetButton,
    AudioClip? ClickSound,
    Toggle MarkRemaining);
