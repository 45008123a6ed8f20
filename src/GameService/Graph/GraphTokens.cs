// The Graph stand-in's access tokens: self-contained and signed, so the service keeps no table of
// them: the user, the end of its life, the granted permissions and a random part, with an
// HMAC-SHA-256 under a key of the service's own (made at the first start in its data folder,
// readable by its owner alone). A token is never written to the log.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace GameService.Graph;

public sealed record GraphToken(string UserId, long ExpiresAt, IReadOnlyList<string> Permissions, string Nonce);

public sealed class GraphTokens
{
    public const string KeyFileName = "graph-stand-in.key";

    private readonly byte[] key;

    public GraphTokens(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 32) throw new ArgumentException("The token key needs 32 bytes at least.", nameof(key));
        this.key = key;
    }

    /// <summary>The key of <paramref name="folder"/>, made there (owner-only) when missing or unreadable.</summary>
    public static GraphTokens OpenOrCreate(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, KeyFileName);
        try
        {
            if (File.Exists(path) && File.ReadAllBytes(path) is { Length: 32 } stored)
                return new GraphTokens(stored);
        }
        catch (IOException)
        {
        }
        byte[] made = RandomNumberGenerator.GetBytes(32);
        string temporary = path + ".new";
        using (var file = new FileStream(temporary, new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            UnixCreateMode = OperatingSystem.IsWindows() ? null : UnixFileMode.UserRead | UnixFileMode.UserWrite,
        }))
        {
            file.Write(made);
        }
        File.Move(temporary, path, overwrite: true);
        return new GraphTokens(made);
    }

    public string Issue(string userId, long expiresAt, IReadOnlyList<string> permissions)
    {
        string nonce = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        string payload = string.Join("|", userId, expiresAt.ToString(CultureInfo.InvariantCulture), string.Join(",", permissions), nonce);
        byte[] body = Encoding.UTF8.GetBytes(payload);
        return Base64Url(body) + "." + Base64Url(Mac(body));
    }

    /// <summary>The token's contents when it is one of this service's and unaltered; its age is not judged here.</summary>
    public GraphToken? Read(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        int dot = token.IndexOf('.');
        if (dot <= 0) return null;
        byte[]? body = FromBase64Url(token.Substring(0, dot));
        byte[]? mac = FromBase64Url(token.Substring(dot + 1));
        if (body == null || mac == null || !CryptographicOperations.FixedTimeEquals(mac, Mac(body))) return null;
        string[] parts = Encoding.UTF8.GetString(body).Split('|');
        if (parts.Length != 4 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long expires)) return null;
        return new GraphToken(parts[0], expires, parts[2].Length == 0 ? Array.Empty<string>() : parts[2].Split(','), parts[3]);
    }

    private byte[] Mac(byte[] body) => HMACSHA256.HashData(key, body);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try { return Convert.FromBase64String(padded); }
        catch (FormatException) { return null; }
    }
}
