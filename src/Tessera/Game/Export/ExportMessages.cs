using System.Globalization;
using Tessera.Engine;
using Tessera.Localization;
using Tessera.Platform.Video;
using Tessera.Screens.Popups;

namespace Tessera.Game.Export;

/// <summary>What the player is told about an export: the failure dialogs, the share notice and the share text.</summary>
public static class ExportMessages
{
    /// <summary>One dialog that says what went wrong and what to do, in the player's language.</summary>
    public static Dialog ShowFailure(ExportFailure failure) => failure switch
    {
        ExportFailure.EncoderMissing => Dialog.ShowWithLocalizeKey("export_failed_title", "export_ffmpeg_missing", null),
        ExportFailure.DiskFull => Dialog.ShowWithLocalizeKey("export_failed_title", "export_disk_full", null),
        ExportFailure.FolderNotWritable => Dialog.ShowWithLocalizeKey("export_failed_title", "export_folder_not_writable", null),
        _ => Dialog.ShowWithLocalizeKey("export_failed_title", "export_encode_failed", null),
    };

    /// <summary>The short notice after a share: where the text and the video went.</summary>
    public static ExportNotice ShowShared() => ExportNotice.Show(LocalizationManager.GetValueOrKey("share_notice"));

    /// <summary>
    /// The share text with the picture's name in its {0}. The text comes from a language table, so a
    /// broken placeholder does not stop the share: the name is then put after the text.
    /// </summary>
    public static string FormatShareText(string shareText, string name)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, shareText, name);
        }
        catch (FormatException)
        {
            Log.Warn($"share_text has a broken placeholder: '{shareText}'");
            return $"{shareText} {name}";
        }
    }
}
