// The fixed values of the Graph API the game speaks: its version, the error codes that log out or
// refresh the cached permissions, and the relative addresses of the player's own data.
namespace KorvelModules.Facebook;

public static class FacebookConstants
{
    public const string OPENGRAPH_VERSION = "2.8";

    /// <summary>The Graph base of this run (a setting, never a host written into code); ends in "/v2.8/".</summary>
    public static string OPENGRAPH_BASEURL => GraphUrlSetting.Base;

    public const int LOGOUT_CODE_1 = 102;
    public const int LOGOUT_CODE_2 = 190;
    public const int UPDATE_CACHE_CODE_1 = 10;

    /// <summary>Exclusive bounds: codes 200 to 299 refresh the cached permissions.</summary>
    public const int UPDATE_CACHE_CODE_RANGE_LOWER = 199;
    public const int UPDATE_CACHE_CODE_RANGE_UPPER = 300;

    public const string GET_PERMISSIONS_URL = "me/permissions";
    public const string GET_USER_URL = "me?fields=id,name,first_name,last_name,gender,email";
    public const string GET_USER_FRIENDS_URL = "me/friends?fields=id,name,first_name,last_name,gender,installed,email";
    public const string DELETE_PERMISSIONS_URL = "me/permissions?method=DELETE";

    public static bool IsLogoutCode(int code) => code == LOGOUT_CODE_1 || code == LOGOUT_CODE_2;

    public static bool IsCachedPermissionCode(int code) =>
        code == UPDATE_CACHE_CODE_1 || (code > UPDATE_CACHE_CODE_RANGE_LOWER && code < UPDATE_CACHE_CODE_RANGE_UPPER);
}
