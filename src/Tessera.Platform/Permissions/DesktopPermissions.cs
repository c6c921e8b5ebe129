using Tessera.Engine;

namespace Tessera.Platform.Permissions;

/// <summary>
/// On the desktop the only permission that matters is writing to the gallery: it is granted when
/// the gallery folder can be created and a file written in it, denied otherwise.
/// </summary>
/// <param name="galleryFolder">The folder asked about; read at each question, so it may move.</param>
public sealed class DesktopPermissions(Func<string> galleryFolder) : IPermissionService
{
    public bool HasUserAuthorizedPermission(string permission) => CanWrite(galleryFolder());

    public Task<PermissionResult> RequestUserPermissionAsync(string permission) =>
        Task.FromResult(CanWrite(galleryFolder()) ? PermissionResult.Granted : PermissionResult.Denied);

    private static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the gallery folder {folder} cannot be written: {e.Message}");
            return false;
        }
    }
}
