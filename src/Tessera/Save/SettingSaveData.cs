using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The user's settings, under "settings"; held by the game manager and edited in place.</summary>
public sealed class SettingSaveData
{
    public const string Key = "settings";

    public bool Sketch = true;
    public bool Sound = true;
    public bool NotColorWrongBox;
    public bool BoxTouchToChangeColor;

    /// <summary>Seconds of pressing before drag painting starts.</summary>
    public float LongPressTime = 0.2f;

    public bool ColorPanelMoveLast;

    /// <summary>A <see cref="Save.VibrationTiming"/> value.</summary>
    public int VibrationTiming = (int)Save.VibrationTiming.Correct;

    /// <summary>A hatch over the dots of the chosen number still to paint.</summary>
    public bool MarkRemaining = true;

    public static string GetSaveKey() => Key;

    public static SettingSaveData Load() => SaveStore.Load(Key, new SettingSaveData());
}

/// <summary>When a paint gives haptic feedback.</summary>
public enum VibrationTiming
{
    None = 0,
    Correct = 1,
    Incorrect = 2,
}
