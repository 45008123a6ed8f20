// What the social network's stand-in asks of the game it acts for: a secret the game that owns the
// service holds, sent in a header with every stand-in request (the test users, the login, the app
// requests). Without it any program on the machine could log in as a test user and, through the
// user registration, take that user's secret.
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using GameService.Store;

namespace GameService.Graph;

public static class StandInProof
{
    public const string Header = "x-stand-in-proof";

    /// <summary>Where a standalone service keeps its proof, in its data folder (owner-only).</summary>
    public const string FileName = "stand-in-proof";

    /// <summary>A new random proof (a run of the desktop program makes one and keeps it in memory).</summary>
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>The proof kept in <paramref name="folder"/>, made there (owner-only) when missing or unreadable.</summary>
    public static string OpenOrCreate(string folder, out string path)
    {
        PrivatePaths.CreateFolder(folder);
        path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 64 } stored && IsHex(stored))
            {
                PrivatePaths.Narrow(path);
                return stored;
            }
        }
        catch (IOException)
        {
        }
        string made = New();
        string fresh = path + ".new";
        File.Delete(fresh);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivatePaths.FileMode;
        using (var stream = new FileStream(fresh, options))
            stream.Write(Encoding.ASCII.GetBytes(made + "\n"));
        File.Move(fresh, path, overwrite: true);
        return made;
    }

    /// <summary>The given proof is the expected one (compared in constant time); no expected proof matches nothing.</summary>
    public static bool Matches(string? expected, string? given)
    {
        if (string.IsNullOrEmpty(expected) || string.IsNullOrEmpty(given))
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));
    }

    private static bool IsHex(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }
}
