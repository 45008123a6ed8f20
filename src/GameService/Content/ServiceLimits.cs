// What the service takes from strangers, limits.json of the live content: how many new devices one
// sender may register, what one install may upload to the analytics a day, how large a help-desk
// message's metadata may be, and the totals past which the service keeps nothing more of a kind.
// A device is a uid its sender picks, so the per-device quotas alone do not bound the disk.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// Read afresh when the file changes; a member missing, of the wrong kind or negative keeps its
/// default, and a scenario folder's file holds only what differs (its members win, member by
/// member, also inside "totals").
/// </summary>
public sealed class ServiceLimits
{
    public const string FileName = "limits.json";

    /// <summary>New device ids one sender (an address) may register at once; the allowance comes back evenly over <see cref="NewDevicesSeconds"/>.</summary>
    public int NewDevicesPerSender { get; private init; } = 100;

    /// <summary>How long a sender's whole allowance of new devices takes to come back.</summary>
    public long NewDevicesSeconds { get; private init; } = 3600;

    /// <summary>The bytes of analytics (event pools and count packages, as posted) one install id may upload in a day.</summary>
    public long AnalyticsBytesPerInstallADay { get; private init; } = 8L * 1024 * 1024;

    /// <summary>The most a help-desk message's metadata may hold, as JSON text.</summary>
    public int HelpDeskMetaBytes { get; private init; } = 64 * 1024;

    /// <summary>The most a profile may hold of its name, avatar and public data together, as JSON text.</summary>
    public int ProfileBytes { get; private init; } = 16 * 1024;

    public long TotalDevices { get; private init; } = 20_000;

    public long TotalHelpDeskMessages { get; private init; } = 20_000;

    /// <summary>The help-desk messages' texts and metadata together.</summary>
    public long TotalHelpDeskBytes { get; private init; } = 256L * 1024 * 1024;

    public long TotalPictures { get; private init; } = 4_096;

    public long TotalPictureBytes { get; private init; } = 1024L * 1024 * 1024;

    public long TotalAnalyticsEvents { get; private init; } = 2_000_000;

    /// <summary>The analytics event records together, as sent.</summary>
    public long TotalAnalyticsBytes { get; private init; } = 512L * 1024 * 1024;

    public long TotalAnalyticsCounts { get; private init; } = 1_000_000;

    public long TotalBackups { get; private init; } = 20_000;

    /// <summary>The settings backups' unpacked texts together.</summary>
    public long TotalBackupBytes { get; private init; } = 512L * 1024 * 1024;

    /// <summary>The limits without any live content: every default.</summary>
    public static readonly ServiceLimits Defaults = new();

    /// <summary>The limits of <paramref name="content"/>; the defaults without any.</summary>
    public static ServiceLimits Of(ServiceContent? content) => content == null ? Defaults : Read(content);

    private static readonly object Gate = new();
    private static IReadOnlyList<LiveJson>? lastLayers;
    private static ServiceLimits? lastLimits;

    /// <summary>The limits of <paramref name="content"/>: every folder's file, the first folder's members first, over the defaults.</summary>
    public static ServiceLimits Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        IReadOnlyList<LiveJson> layers = content.ReadEach(FileName);
        lock (Gate)
        {
            // The same readings as last time (no file changed): the same limits.
            if (lastLimits != null && SameLayers(lastLayers!, layers))
                return lastLimits;
        }
        ServiceLimits limits = From(layers);
        lock (Gate)
        {
            lastLayers = layers;
            lastLimits = limits;
        }
        return limits;
    }

    /// <summary>The limits of these readings, the first one's members first.</summary>
    public static ServiceLimits From(IReadOnlyList<LiveJson> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var d = new ServiceLimits();
        return new ServiceLimits
        {
            NewDevicesPerSender = (int)Math.Min(int.MaxValue, Number(layers, null, "newDevicesPerSender", d.NewDevicesPerSender)),
            NewDevicesSeconds = Math.Max(1, Number(layers, null, "newDevicesSeconds", d.NewDevicesSeconds)),
            AnalyticsBytesPerInstallADay = Number(layers, null, "analyticsBytesPerInstallADay", d.AnalyticsBytesPerInstallADay),
            HelpDeskMetaBytes = (int)Math.Min(int.MaxValue, Number(layers, null, "helpDeskMetaBytes", d.HelpDeskMetaBytes)),
            ProfileBytes = (int)Math.Min(int.MaxValue, Number(layers, null, "profileBytes", d.ProfileBytes)),
            TotalDevices = Number(layers, "totals", "devices", d.TotalDevices),
            TotalHelpDeskMessages = Number(layers, "totals", "helpDeskMessages", d.TotalHelpDeskMessages),
            TotalHelpDeskBytes = Number(layers, "totals", "helpDeskBytes", d.TotalHelpDeskBytes),
            TotalPictures = Number(layers, "totals", "pictures", d.TotalPictures),
            TotalPictureBytes = Number(layers, "totals", "pictureBytes", d.TotalPictureBytes),
            TotalAnalyticsEvents = Number(layers, "totals", "analyticsEvents", d.TotalAnalyticsEvents),
            TotalAnalyticsBytes = Number(layers, "totals", "analyticsBytes", d.TotalAnalyticsBytes),
            TotalAnalyticsCounts = Number(layers, "totals", "analyticsCounts", d.TotalAnalyticsCounts),
            TotalBackups = Number(layers, "totals", "backups", d.TotalBackups),
            TotalBackupBytes = Number(layers, "totals", "backupBytes", d.TotalBackupBytes),
        };
    }

    // The first layer that gives the member a whole number from 0 up; else the default.
    private static long Number(IReadOnlyList<LiveJson> layers, string? section, string name, long fallback)
    {
        foreach (LiveJson layer in layers)
        {
            JsonElement json = layer.Element;
            if (json.ValueKind != JsonValueKind.Object)
                continue;
            if (section != null && (!json.TryGetProperty(section, out json) || json.ValueKind != JsonValueKind.Object))
                continue;
            if (json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= 0)
                return n;
        }
        return fallback;
    }

    private static bool SameLayers(IReadOnlyList<LiveJson> a, IReadOnlyList<LiveJson> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
                return false;
        }
        return true;
    }
}
