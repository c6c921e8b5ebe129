using Tessera.Engine;
using Tessera.Platform.Gallery;
using Tessera.Platform.Permissions;
using Tessera.Platform.Share;
using Tessera.Platform.Video;

namespace Tessera.Tests.Export;

/// <summary>
/// An encoder that keeps what it is given. It can fail at a chosen step, and can hold every commit
/// at a gate, to show what the game does while a slow encode runs.
/// </summary>
internal sealed class FakeVideoEncoderFactory(string outputDirectory) : IVideoEncoderFactory
{
    public string OutputDirectory { get; } = outputDirectory;

    public ExportFailure? FailOnCreate { get; set; }

    public ExportFailure? FailOnFinish { get; set; }

    /// <summary>When set, a commit throws it, as an encoder with a fault of its own would.</summary>
    public Exception? CrashOnFrame { get; set; }

    /// <summary>When set, each commit waits for it; the test opens it.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public List<double> Timestamps { get; } = [];

    public List<Color32[]> Frames { get; } = [];

    public int ThreadOfLastCommit { get; private set; }

    public IVideoEncoder Create(VideoSettings settings)
    {
        if (FailOnCreate is { } failure)
        {
            throw new ExportException(failure, "made to fail");
        }

        return new Encoder(this);
    }

    private sealed class Encoder(FakeVideoEncoderFactory owner) : IVideoEncoder
    {
        public void AddFrame(ReadOnlySpan<Color32> pixels, double timestamp)
        {
            owner.Gate?.Wait(TimeSpan.FromSeconds(20));
            if (owner.CrashOnFrame is { } crash)
            {
                throw crash;
            }

            lock (owner)
            {
                // A copy: the caller may reuse its buffer once the commit returns.
                owner.Frames.Add(pixels.ToArray());
                owner.Timestamps.Add(timestamp);
                owner.ThreadOfLastCommit = Environment.CurrentManagedThreadId;
            }
        }

        public Task<string> FinishAsync(CancellationToken cancellationToken = default)
        {
            if (owner.FailOnFinish is { } failure)
            {
                throw new ExportException(failure, "made to fail");
            }

            Directory.CreateDirectory(owner.OutputDirectory);
            var path = Path.Combine(owner.OutputDirectory, $"written-{Guid.NewGuid():N}.mp4");
            File.WriteAllText(path, $"{owner.Frames.Count} frames");
            return Task.FromResult(path);
        }

        public void Dispose()
        {
        }
    }
}

internal sealed class FakePermissions(bool granted, PermissionResult answer) : IPermissionService
{
    public int Requests { get; private set; }

    public bool HasUserAuthorizedPermission(string permission) => granted;

    public Task<PermissionResult> RequestUserPermissionAsync(string permission)
    {
        Requests++;
        return Task.FromResult(answer);
    }
}

internal sealed class FakeGallery(bool succeeds) : IGalleryService
{
    public List<GallerySaveRequest> Saved { get; } = [];

    /// <summary>When set, a save fails with it, as a gallery on a full disk does.</summary>
    public ExportFailure? Failure { get; set; }

    /// <summary>The folder the gallery names; null for one that keeps it out of sight.</summary>
    public string? Folder { get; set; }

    public Task<bool> SaveAsync(GallerySaveRequest request)
    {
        if (Failure is { } failure)
        {
            return Task.FromException<bool>(new ExportException(failure, "made to fail"));
        }

        Saved.Add(request);
        return Task.FromResult(succeeds);
    }
}

internal sealed class FakeShare : IShareService
{
    public List<(string Text, string Path)> Shared { get; } = [];

    /// <summary>Whether the folder "opens"; false as on a desktop without a file manager.</summary>
    public bool Opens { get; set; } = true;

    public Task<bool> ShareAsync(string text, string mediaPath)
    {
        Shared.Add((text, mediaPath));
        return Task.FromResult(Opens);
    }
}
