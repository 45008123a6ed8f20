using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.Analytics;

/// <summary>How the collectors check an upload: HMAC-SHA256 of the exact body bytes under the shared secret.</summary>
public static class UploadSignature
{
    /// <summary>64 lower-case hexadecimal digits.</summary>
    public static string Sign(byte[] secret, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentNullException.ThrowIfNull(body);
        byte[] mac = HMACSHA256.HashData(secret, body);
        var sb = new StringBuilder(64);
        foreach (byte b in mac) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
