namespace Tessera.Platform.Permissions;

/// <summary>The three answers to a permission request.</summary>
public enum PermissionResult
{
    Granted,
    Denied,

    /// <summary>Denied, and the player asked not to be asked again.</summary>
    DeniedAndDontAskAgain,
}

/// <summary>Runtime permissions: ask whether one is held, or request it.</summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);

    Task<PermissionResult> RequestUserPermissionAsync(string permission);
}
