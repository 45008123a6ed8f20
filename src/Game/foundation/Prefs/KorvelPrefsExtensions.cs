using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.KorvelPrefs;

public static class KorvelPrefsExtensions
{
    /// <summary>The signature of a value under a name: lower-case hex HMAC-SHA256 of value + name under the game secret.</summary>
    public static string KorvelPlayerPrefsHash(string value, string salt)
    {
        var key = Encoding.UTF8.GetBytes(GetGameSecret());
        var message = Encoding.UTF8.GetBytes(value + salt);
        return KorvelPlayerPrefs.BytesToHex(HMACSHA256.HashData(key, message));
    }

    /// <summary>The shared game secret of the build settings (read on every signature).</summary>
    public static string GetGameSecret() => Constants.SHARED_GAME_SECRET;
}
