using System.Globalization;
using Tessera.Engine;
using Tessera.Localization;
using Tessera.Platform.Video;
using Tessera.Screens.Popups;

namespace Tessera.Game.Export;

/// <summary>What the player is told about an export: the failure dialogs, the share notice and the share text.</summary>
public static class ExportMessages
{
    /// <summary>
    /// One dialog that says what went wrong and what to do, in the player's language. A folder that
    /// can't be written is named, shortened to "~/…" inside the home folder.
    /// </summary>
    public static Dialog ShowFailure(ExportFailure failure, string folder)
    {
        var key = failure switch
        {
            ExportFailure.EncoderMissing => "export_ffmpeg_missing",
            ExportFailure.DiskFull => "export_disk_full",
            ExportFailure.FolderNotWritable => "export_folder_not_writable",
            _ => "export_encode_failed",
        };
        var description = LocalizationManager.GetValueOrKey(key);
        if (failure == ExportFailure.FolderNotWritable)
        {
            description = Format(key, description, ShortFolder(folder, HomeFolder()));
        }

        return Dialog.Show(LocalizationManager.GetValueOrKey("export_failed_title"), description);
    }

    /// <summary>
    /// The short notice after a share: the text is on the clipboard, and the video's folder is open
    /// or, when it could not be opened (<paramref name="unopenedVideo"/>), where the video is.
    /// </summary>
    public static ExportNotice ShowShared(string? unopenedVideo = null) => ExportNotice.Show(unopenedVideo is null
        ? LocalizationManager.GetValueOrKey("share_notice")
        : Format("share_notice_path", LocalizationManager.GetValueOrKey("share_notice_path"), ShortFolder(unopenedVideo, HomeFolder())));

    /// <summary>"Saved", naming the gallery's folder (as "~/…") when the gallery has one the player can open.</summary>
    public static Dialog ShowSaved(string? folder) =>
        string.IsNullOrEmpty(folder)
            ? Dialog.ShowWithLocalizeKey("", "save_completed", null)
            : Dialog.Show("", Format("save_completed_in", LocalizationManager.GetValueOrKey("save_completed_in"), ShortFolder(folder, HomeFolder())));

    /// <summary>The share text with the picture's name in its {0}.</summary>
    public static string FormatShareText(string shareText, string name) => Format("share_text", shareText, name);

    /// <summary>A folder as the player would type it: "~/…" when it lies inside the home folder.</summary>
    public static string ShortFolder(string folder, string? home)
    {
        if (string.IsNullOrEmpty(home) || home == "/")
        {
            return folder;
        }

        home = home.TrimEnd('/');
        return folder == home ? "~"
            : folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..]
            : folder;
    }

    // The texts come from language tables, so a broken placeholder must not stop the export's
    // message: the value is then put after the text.
    private static string Format(string key, string text, string value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            Log.Warn($"{key} has a broken placeholder: '{text}'");
            return $"{text} {value}";
        }
    }

    private static string? HomeFolder() => Environment.GetEnvironmentVariable("HOME");
}
