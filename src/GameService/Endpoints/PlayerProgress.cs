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
/// A report of the farthest main level open to the player (its shown number) and when the service
/// got it: the signed-in user's synced settings record (its main progression, as the game last
/// saved it), the device's newest settings backup, and the device's earlier star tournament and
/// level dash results. The newest report stands; the player may have played on since at
/// <see cref="PlayPace"/>'s pace, one level being under way when it was sent. A device's own
/// reports are believed only as far as it could have played since the service first saw it (a
/// backup is signed with the game's secret alone, so any sender could make one); the user's
/// record needs the user's login and is believed as it stands.
/// </summary>
public static class PlayerProgress
{
    /// <summary>One report: the farthest open level's number and when the service got it (0: at a time it does not know).</summary>
    public readonly record struct Report(int Level, long At, string Source);

    /// <summary>The newest report of the player the request comes from; null when the service has none.</summary>
    public static async ValueTask<Report?> LatestAsync(ServiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        MainLevels? levels = MainLevels.Read(request.Content);
        Report? latest = null;
        void Take(Report report)
        {
            if (latest is not { } known || report.At > known.At || (report.At == known.At && report.Level > known.Level))
                latest = report;
        }

        if (levels != null && request.User is { } user && await request.Data.Settings.FindSavedAsync(user.Id).ConfigureAwait(false) is { } saved
            && FarthestCompletedIndex(saved.Record) is int synced)
            Take(new Report(levels.FarthestUnlockedHumanNumber(synced), saved.SavedAt ?? 0, "synced settings"));
        if (levels != null && await request.Data.Backups.LatestAsync(request.Device.Uid).ConfigureAwait(false) is { } backup
            && FarthestCompletedIndex(backup.Settings) is int backedUp)
            Take(OfDevice(request, new Report(levels.FarthestUnlockedHumanNumber(backedUp), backup.ReceivedAt, "settings backup")));
        if (await request.Data.StarTournaments.LatestOfDeviceAsync(request.Device.Id).ConfigureAwait(false) is { } star)
            Take(OfDevice(request, new Report(star.MaxLevel, star.PacedAt ?? star.JoinedAt, "star tournament")));
        // The level dash keeps the farthest completed level: the one after it is open.
        if (await request.Data.LevelDashes.LatestOfDeviceAsync(request.Device.Id).ConfigureAwait(false) is { } dash)
            Take(OfDevice(request, new Report(dash.MaxLevel + 1, dash.PacedAt ?? dash.JoinedAt, "level dash")));
        return latest;
    }

    /// <summary>The farthest level the player can have opened by now after <paramref name="report"/>.</summary>
    public static long ReachableBy(Report report, long now) => report.Level + PlayPace.LevelsPlayableBetween(report.At, now);

    /// <summary>
    /// The farthest level a device the service has no report of can show: what it could have
    /// played from level 1 since the service first saw it.
    /// </summary>
    public static long ReachableByDevice(DeviceRecord device, long now)
    {
        ArgumentNullException.ThrowIfNull(device);
        return 1 + PlayPace.LevelsPlayableBetween(device.CreatedAt, now);
    }

    // A device's report, no farther than the device could have come since it was first seen.
    private static Report OfDevice(ServiceRequest request, Report report) =>
        report with { Level = (int)Math.Min(report.Level, ReachableByDevice(request.Device, report.At)) };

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
