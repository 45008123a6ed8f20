/*
 * Walks the score databases in list order and copies the score, file name and thresholds of the
 * first one that knows the model into the result PassmarkTierSelector classifies.
 */
using System;
using System.Collections.Generic;

namespace KorvelModules.TieredPerformance;

/// <summary>The first database, in priority order, that knows the model decides: its score and its thresholds.</summary>
public sealed class DevicePassmarkQuery
{
    private readonly string deviceModel;
    private readonly IReadOnlyList<IPassmarksDatabase> databases;

    public DevicePassmarkQuery(string deviceModel, IReadOnlyList<IPassmarksDatabase> databases)
    {
        this.deviceModel = deviceModel ?? "";
        this.databases = databases ?? throw new ArgumentNullException(nameof(databases));
    }

    public DevicePassmarkQueryResult Execute()
    {
        for (int i = 0; i < databases.Count; i++)
        {
            int passmark = databases[i].GetPassmark(deviceModel);
            // Only -1 moves the search on. With databases answering -1, 0 and 7000, the result
            // holds score 0 and the second database's thresholds.
            if (passmark == -1)
                continue;
            var configuration = databases[i].GetConfiguration();
            return new DevicePassmarkQueryResult
            {
                Passmark = passmark,
                DatabaseName = configuration.File ?? "",
                LowThreshold = configuration.ThresholdLowToNormal,
                HighThreshold = configuration.ThresholdNormalToHigh,
            };
        }
        // Thresholds of -1 switch off both threshold rules in Classify, so the score of -1 gives
        // None and DeviceTier turns to the model table.
        return new DevicePassmarkQueryResult();
    }
}
