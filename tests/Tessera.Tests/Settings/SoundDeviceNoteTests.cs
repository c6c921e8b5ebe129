/*
 * Opens the settings popup with a faked device check and compares the note beside the Sound switch
 * with the expected text, or with no note when a device is present. It then flips the switch and
 * saves with Return, showing that a missing device neither changes the stored choice nor blocks a
 * new one.
 */
using Tessera.Engine;
using Tessera.Platform.Audio;
using Tessera.Save;
using Tessera.Screens.Settings;
using Tessera.Services;
using Tessera.Tests.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Settings;

/// <summary>The Sound switch on a machine with and without a sound device.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class SoundDeviceNoteTests
{
    [Theory]
    [InlineData("en", false, true, "No sound device")]
    [InlineData("en", false, false, "No sound device")]
    [InlineData("ja", false, true, "サウンドデバイスがありません")]
    [InlineData("ko", false, false, "사운드 장치가 없습니다")]
    [InlineData("en", true, true, null)]
    public void Without_a_device_the_switch_says_so_keeps_its_value_and_still_switches(string language, bool device, bool stored, string? note)
    {
        // The check is replaced before the scene boots, so start-up code already sees the faked
        // answer.
        using var scene = new PopupScene(language, beforeBoot: () => AudioDevice.Check = () => device);
        GameManager.Instance!.SettingSaveData = new SettingSaveData { Sound = stored };
        var settings = SettingController.Show();
        scene.Host.RunFrames(2);
        var shown = settings.GetComponentInChildren<SoundDeviceNote>()!.Note;

        Assert.Equal(note is not null, shown.GameObject.ActiveInHierarchy);
        Assert.Equal(stored, settings.Parts.Sound.IsOn);
        if (note is not null)
        {
            Assert.Equal(note, shown.Content);
        }

        // Three taps, an odd number, leave the switch opposite to where it began: a stored true
        // goes false, true, false. That makes the saved value differ from the initial one.
        foreach (bool expected in new[] { !stored, stored, !stored })
        {
            scene.Tap(settings.Parts.Sound);
            scene.Host.RunFrames(1);
            Assert.Equal(expected, settings.Parts.Sound.IsOn);
        }

        scene.Host.Key(KeyCode.Return);
        scene.Host.Advance(0.3f);
        Assert.Equal(!stored, SettingSaveData.Load().Sound); // what the player chose is stored all the same
    }
}
