// What the service knows of how far a player has come on the main map: the star tournament's join
// and the per-level leaderboards hold a claimed level against it.
using System;
using System.Text.Json;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;

namespace GameService.Endpoints;

/// <summary>
/// Reports of the farthest main level open to the player (its shown number) and when the service
/// got them: the synced settings record of the user logged in on the device (its main progression,
/// as the game last saved it), the device's newest settings backup, and the device's earlier star
/// tournament and level dash results. Of the device's own reports the newest stands, and it is
/// believed only as far as the device could have played since the service first saw it (a backup is
/// signed with the game's secret alone, so any sender could make one); the user's record needs the
/// user's login and is believed as it stands, also beside a newer report of a device that took the
/// account's progress only now. From each, the player may have played on at
/// <see cref="PlayPace"/>'s pace, one level being under way when it was sent; the farther of the
/// two is what the service can confirm.
/// </summary>
public static class PlayerProgress
{
    /// <summary>One report: the farthest open level's number and when the service got it (0: at a time it does not know).</summary>
    public readonly record struct Report(int Level, long At, string Source);

    /// <summary>The farthest level the service can confirm the player has opened by now, and the report it follows from.</summary>
    public readonly record struct Confirmed(long Level, string Source);

    /// <summary>What the service can confirm of the player the request comes from; null when it has no report of it.</summary>
    public static async ValueTask<Confirmed?> ConfirmedAsync(ServiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        MainLevels? levels = MainLevels.Read(request.Content);
        Report? device = null;
        void Take(Report report)
        {
            report = report with { Level = (int)Math.Min(report.Level, ReachableByDevice(request.Device, report.At)) };
            if (device is not { } known || report.At > known.At || (report.At == known.At && report.Level > known.Level))
                device = report;
        }

        if (levels != null && await request.Data.Backups.LatestAsync(request.Device.Uid).ConfigureAwait(false) is { } backup
            && FarthestCompletedIndex(backup.Settings) is int backedUp)
            Take(new Report(levels.FarthestUnlockedHumanNumber(backedUp), backup.ReceivedAt, "settings backup"));
        if (await request.Data.StarTournaments.LatestOfDeviceAsync(request.Device.Id).ConfigureAwait(false) is { } star)
            Take(new Report(star.MaxLevel, star.PacedAt ?? star.JoinedAt, "star tournament"));
        // The level dash keeps the farthest completed level: the one after it is open.
        if (await request.Data.LevelDashes.LatestOfDeviceAsync(request.Device.Id).ConfigureAwait(false) is { } dash)
            Take(new Report(dash.MaxLevel + 1, dash.PacedAt ?? dash.JoinedAt, "level dash"));

        Confirmed? confirmed = device is { } d ? new Confirmed(ReachableBy(d, request.Now), d.Source) : null;
        if (levels != null && await PlayerUserAsync(request).ConfigureAwait(false) is { } user
            && await request.Data.Settings.FindSavedAsync(user.Id).ConfigureAwait(false) is { } saved
            && FarthestCompletedIndex(saved.Record) is int synced)
        {
            long reach = ReachableBy(new Report(levels.FarthestUnlockedHumanNumber(synced), saved.SavedAt ?? 0, "synced settings"), request.Now);
            if (confirmed is not { } c || reach > c.Level)
                confirmed = new Confirmed(reach, "synced settings");
        }
        return confirmed;
    }

    /// <summary>The farthest level the player can have opened by now after <paramref name="report"/>.</summary>
    public static long ReachableBy(Report report, long now) => report.Level + PlayPace.LevelsPlayableBetween(report.At, now);

    // The user the request is signed as, else the one the context names while the device is logged in as it.
    private static async ValueTask<UserRecord?> PlayerUserAsync(ServiceRequest request)
    {
        if (request.User != null)
            return request.User;
        if (RequestBody.Text(request.Context, "userId") is not { Length: > 0 } id
            || !await request.Data.UserDevices.IsLoggedInAsync(id, request.Device.Id).ConfigureAwait(false))
            return null;
        return await request.Data.Users.FindAsync(id).ConfigureAwait(false);
    }

    /// <summary>
    /// The farthest level a device the service has no report of can show: what it could have
    /// played from level 1 since the service first saw it.
    /// </summary>
    public static long ReachableByDevice(DeviceRecord device, long now)
    {
        ArgumentNullException.ThrowIfNull(device);
        return 1 + PlayPace.LevelsPlayableBetween(device.CreatedAt, now);
    }

    /// <summary>
    /// The farthest completed main map entry of a settings text (the private table's main
    /// progression "le", its "map"): -1 for a record without main progress; null for a text that
    /// is no settings record.
    /// </summary>
    public static int? FarthestCompletedIndex(string settings)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(settings);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("privateSettings", out JsonElement table) || table.ValueKind != JsonValueKind.Object)
                return null;
            if (!table.TryGetProperty("le", out JsonElement progression) || progression.ValueKind != JsonValueKind.Object)
                return -1;
            return progression.TryGetProperty("map", out JsonElement map) && map.TryGetInt32(out int index) ? Math.Max(-1, index) : -1;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
