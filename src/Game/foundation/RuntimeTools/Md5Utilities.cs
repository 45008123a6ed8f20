using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.RuntimeTools;

/// <summary>MD5 of a text as 32 upper-case hex digits; non-ASCII characters count as "?".</summary>
public static class Md5Utilities
{
    public static string CreateMd5(string input)
    {
        var bytes = Encoding.ASCII.GetBytes(input);
        using var md5 = MD5.Create();
        return System.Convert.ToHexString(md5.ComputeHash(bytes));
    }
}
