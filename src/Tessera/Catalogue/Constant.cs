namespace Tessera.Catalogue;

/// <summary>
/// App-wide constants. The links and the puzzle-set key are build settings (Assets/buildsettings.json),
/// so they are read from there rather than written here.
/// </summary>
public static class Constant
{
    public const int AD_SHOW_RATE = 3;
    public const int REVIEW_SHOW_RATE = 40;
    public const string VIDEO_NAME = "mosavo.mp4";

    public static string DEVELOPER_APP_URL => BuildSettings.Current.DeveloperAppUrl;

    public static string APP_REVIEW_URL => BuildSettings.Current.AppReviewUrl;

    /// <summary>The maker's profile on the social network: the web page of the app's scheme://profile/id.</summary>
    public static string FACEBOOL_URL => AppLinks.SocialProfile(BuildSettings.Current.SocialProfileScheme, BuildSettings.Current.SocialProfileId);

    public static string JSON_KEY => BuildSettings.Current.JsonKey;
}
