// What the settings backup sends: the gzip of the settings text as a file in a multipart form,
// and the signature over the device, the game and that file.
using System;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Game.Foundation.Device;
using Korvel.WebClient;

namespace KorvelModules.UserSettingsBackup;

public interface IStringCompressor
{
    byte[] CompressToBytes(string text);
}

/// <summary>
/// The text's UTF-8 bytes as one gzip member at the default level (6), with modification time 0
/// and no file name in the header, so equal text always gives equal bytes.
/// </summary>
public sealed class GzipStringCompressor : IStringCompressor
{
    // Header (no time, no name, Unix), one empty final block, CRC-32 0 and length 0.
    private static readonly byte[] EmptyMember =
    {
        0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0,
    };

    public byte[] CompressToBytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The runtime's stream writes nothing at all for no input; a gzip member is still due.
        if (text.Length == 0)
            return (byte[])EmptyMember.Clone();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            gzip.Write(bytes, 0, bytes.Length);
        }
        return output.ToArray();
    }
}

/// <summary>The signed record: the members in this order, the bytes as Base64.</summary>
public sealed class BackupRequestDto
{
    public string deviceUid = "";
    public string game = "";
    public byte[] userSettings = Array.Empty<byte>();

    /// <summary>One compact JSON object: "deviceUid", "game", "userSettings", each a string; no spaces.</summary>
    public string ToJson()
    {
        var json = new StringBuilder(64 + userSettings.Length * 4 / 3);
        json.Append("{\"deviceUid\":");
        AppendString(json, deviceUid);
        json.Append(",\"game\":");
        AppendString(json, game);
        json.Append(",\"userSettings\":\"");
        json.Append(Convert.ToBase64String(userSettings));
        json.Append("\"}");
        return json.ToString();
    }

    private static void AppendString(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                default:
                    if (c < 0x20)
                        json.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}

public interface IRequestSignatureGenerator
{
    string Generate(string userSettingsJson);
}

/// <summary>
/// HMAC-SHA256, keyed with the UTF-8 bytes of the signature secret, over the UTF-8 of the signed
/// record's JSON, as 64 lower-case hex digits. The secret is never logged.
/// </summary>
public sealed class HmacRequestSignatureGenerator : IRequestSignatureGenerator
{
    private readonly string gameName;
    private readonly ISystemInfo systemInfo;
    private readonly IStringCompressor stringCompressor;
    private readonly byte[] hmacSecret;

    public HmacRequestSignatureGenerator(string gameName, string hmacSignatureSecret, ISystemInfo systemInfo, IStringCompressor stringCompressor)
    {
        this.gameName = gameName ?? throw new ArgumentNullException(nameof(gameName));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.stringCompressor = stringCompressor ?? throw new ArgumentNullException(nameof(stringCompressor));
        hmacSecret = Encoding.UTF8.GetBytes(hmacSignatureSecret ?? throw new ArgumentNullException(nameof(hmacSignatureSecret)));
    }

    public string Generate(string userSettingsJson) => Sign(new BackupRequestDto
    {
        deviceUid = systemInfo.GetDeviceId(),
        game = gameName,
        userSettings = stringCompressor.CompressToBytes(userSettingsJson),
    });

    /// <summary>The signature of one record.</summary>
    public string Sign(BackupRequestDto record)
    {
        byte[] digest = HMACSHA256.HashData(hmacSecret, Encoding.UTF8.GetBytes(record.ToJson()));
        return Convert.ToHexStringLower(digest);
    }
}

public interface IBackupWebFormFactory
{
    WebForm Create(string userSettingsJson);
}

/// <summary>Fields "deviceUid" and "game", then the file "userSettings.gzip" (application/gzip) under "userSettings".</summary>
public sealed class CompressedBackupWebFormFactory : IBackupWebFormFactory
{
    public const string DEVICE_UID_KEY = "deviceUid";
    public const string GAME_NAME_KEY = "game";
    public const string USER_SETTINGS_KEY = "userSettings";
    public const string FILE_NAME = "userSettings.gzip";
    public const string MIME_TYPE = "application/gzip";

    private readonly string gameId;
    private readonly ISystemInfo systemInfo;
    private readonly IStringCompressor stringCompressor;

    public CompressedBackupWebFormFactory(string gameId, ISystemInfo systemInfo, IStringCompressor stringCompressor)
    {
        this.gameId = gameId ?? throw new ArgumentNullException(nameof(gameId));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.stringCompressor = stringCompressor ?? throw new ArgumentNullException(nameof(stringCompressor));
    }

    public WebForm Create(string userSettingsJson)
    {
        var form = new WebForm();
        form.AddField(DEVICE_UID_KEY, systemInfo.GetDeviceId());
        form.AddField(GAME_NAME_KEY, gameId);
        form.AddBinaryData(new BinaryData(USER_SETTINGS_KEY, stringCompressor.CompressToBytes(userSettingsJson), FILE_NAME, MIME_TYPE));
        return form;
    }
}
