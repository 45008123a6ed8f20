// The settings backup: the game posts its settings as a gzip file in a form, signed over the
// device, the game and the file with the backup secret; the service keeps the unpacked text.
using System;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using GameService.Protocol;
using GameService.Store;

namespace GameService.Endpoints;

/// <summary>
/// Answers {"returnCode":0} for a backup whose "x-korvel-backup-signature" matches and whose file
/// unpacks, -7 otherwise, and -18 once the service holds its total of backups (the game treats
/// every code but 0 as not backed up, and tries again later).
/// </summary>
public sealed class BackupSaveEndpoint
{
    public const string EndpointPath = "/backup/save";
    public const string SignatureHeader = "x-korvel-backup-signature";
    /// <summary>The unpacked settings text may be this long at most (a small file must not unpack into a huge one).</summary>
    public const int MaxSettingsBytes = 8 * 1024 * 1024;

    private readonly byte[] secret;

    public BackupSaveEndpoint(string backupSecret) => secret = Encoding.UTF8.GetBytes(backupSecret ?? throw new ArgumentNullException(nameof(backupSecret)));

    /// <summary>The outcome and its text; the backup is stored when the outcome is 0.</summary>
    /// <param name="limits">The live limits, whose totals bound the backups of every device together; none: the defaults.</param>
    /// <param name="notes">The service's log, told once when the total is reached.</param>
    public async System.Threading.Tasks.ValueTask<(int returnCode, string? errorInfo)> SaveAsync(IServiceStore store, string? deviceUid, string? game, byte[]? file,
        string? signature, long now, GameService.Content.ServiceLimits? limits = null, Action<string>? notes = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (string.IsNullOrEmpty(deviceUid) || game == null || file == null)
            return (ReturnCodes.InvalidOrMissingDataInBody, "The form needs deviceUid, game and the userSettings file.");
        string signed = "{\"deviceUid\":" + Quoted(deviceUid) + ",\"game\":" + Quoted(game)
            + ",\"userSettings\":\"" + Convert.ToBase64String(file) + "\"}";
        byte[] expected = HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(signed));
        byte[] given;
        try
        {
            given = Convert.FromHexString(signature ?? "");
        }
        catch (FormatException)
        {
            given = Array.Empty<byte>();
        }
        if (given.Length != expected.Length || !CryptographicOperations.FixedTimeEquals(expected, given))
            return (ReturnCodes.InvalidOrMissingDataInBody, "The backup's signature does not match.");
        string? settings = Unpack(file);
        if (settings == null)
            return (ReturnCodes.InvalidOrMissingDataInBody, "The userSettings file is not a gzip of at most " + MaxSettingsBytes + " bytes of text.");
        limits ??= GameService.Content.ServiceLimits.Defaults;
        using IRequestScope scope = await store.BeginRequestAsync().ConfigureAwait(false);
        // A backup names any device uid, so the backups of all of them together are bounded.
        TableTotal held = await scope.Totals.OfAsync(TotalledTables.Backups).ConfigureAwait(false);
        if (held.Rows >= limits.TotalBackups || held.Bytes + Encoding.UTF8.GetByteCount(settings) > limits.TotalBackupBytes)
        {
            TotalsReached.Say(TotalledTables.Backups, "Backups: backups are refused: the service holds its total (" + held.Rows + " backups, "
                + held.Bytes + " bytes).", notes);
            return (ReturnCodes.NotAllowedOperation, "The service holds all the backups it keeps; it takes no more for now.");
        }
        await scope.Backups.AddAsync(new BackupRecord { DeviceUid = deviceUid, Game = game, Settings = settings, ReceivedAt = now }).ConfigureAwait(false);
        await scope.CommitAsync().ConfigureAwait(false);
        TotalsReached.Kept(TotalledTables.Backups);
        return (ReturnCodes.NoError, null);
    }

    // The game's own writing of a JSON string: quotes, backslashes and control characters escaped, nothing else.
    private static string Quoted(string text)
    {
        var json = new StringBuilder(text.Length + 2).Append('"');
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
                    if (c < 0x20) json.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else json.Append(c);
                    break;
            }
        }
        return json.Append('"').ToString();
    }

    private static string? Unpack(byte[] file)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(file), CompressionMode.Decompress);
            using var text = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                if (text.Length + read > MaxSettingsBytes)
                    return null;
                text.Write(chunk, 0, read);
            }
            return new UTF8Encoding(false, true).GetString(text.GetBuffer(), 0, (int)text.Length);
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return null;
        }
    }
}
