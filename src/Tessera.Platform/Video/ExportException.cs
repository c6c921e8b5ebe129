namespace Tessera.Platform.Video;

/// <summary>Why an export step failed, for the message the player gets.</summary>
public enum ExportFailure
{
    /// <summary>The encoder program is not installed.</summary>
    EncoderMissing,

    /// <summary>The encoder ran and failed.</summary>
    EncodeFailed,

    /// <summary>A folder could not be created or written.</summary>
    FolderNotWritable,

    /// <summary>The disk filled up while writing.</summary>
    DiskFull,
}

/// <summary>An export step that failed, with the kind of failure and the detail for the log.</summary>
public sealed class ExportException(ExportFailure failure, string message, Exception? inner = null)
    : Exception(message, inner)
{
    // ENOSPC and EDQUOT, which the runtime gives as the HResult of an IOException on Linux.
    private const int NoSpaceErrno = 28;
    private const int QuotaErrno = 122;

    public ExportFailure Failure { get; } = failure;

    /// <summary>The folder the failure is about, when it is not the video's own (the gallery, say).</summary>
    public string? Folder { get; init; }

    /// <summary>Sorts a file-system error into a failure the player can act on.</summary>
    public static ExportException FromIo(Exception e, string what) => new(
        IsDiskFull(e) ? ExportFailure.DiskFull : ExportFailure.FolderNotWritable,
        $"{what}: {e.Message}",
        e);

    /// <summary>Whether a file-system error is a full disk or an exhausted quota.</summary>
    public static bool IsDiskFull(Exception e) =>
        (OperatingSystem.IsLinux() && e is IOException && e.HResult is NoSpaceErrno or QuotaErrno) || IsDiskFull(e.Message);

    /// <summary>Whether a system message or a line of an encoder's output says the disk is full.</summary>
    public static bool IsDiskFull(string text) =>
        text.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)
        || text.Contains("Disk quota exceeded", StringComparison.OrdinalIgnoreCase)
        || text.Contains("not enough space on the disk", StringComparison.OrdinalIgnoreCase);
}
