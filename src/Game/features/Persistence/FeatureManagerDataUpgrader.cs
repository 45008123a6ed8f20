// The oldest stored layout of the feature state (one section per feature type) brought into the section "fmps".
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.FeatureManager;

public enum UpgradeResult
{
    None = 0,
    Success = 1,
    UpgradeFailure = 2,
    VersionFailure = 3,
}

/// <summary>
/// Upgrades the raw private settings table in place before the store reads it. The version is
/// the "sv" of the section "fmps" (0 when the section or the key is missing); the layout is
/// converted one version at a time up to 1. A failed step leaves the table exactly as it was.
/// The conversion writes "fmps" itself, so it runs once: a table that holds the section is at
/// version 1 and is left alone.
/// </summary>
public static class FeatureManagerDataUpgrader
{
    public const string SectionKey = "fmps";
    public const string VersionKey = "sv";
    public const int SerializedVersion = 1;

    /// <summary>The version the stored record is written with.</summary>
    public static int GetFeatureManagerPersistableStateSerializedVersion() => SerializedVersion;

    /// <summary>The version this build writes.</summary>
    public static int GetFeatureManagerPersistableStateSerializingVersion() => SerializedVersion;

    /// <param name="privateTable">The private table as stored.</param>
    /// <param name="upgradeFunction">A step (table, from, to) → success in place of the built-in one.</param>
    /// <param name="analytics">Where failures are reported; none: not reported.</param>
    public static UpgradeResult UpgradeFeatureManager(Hashtable privateTable, Func<Hashtable, int, int, bool>? upgradeFunction = null,
        IAnalytics? analytics = null)
    {
        if (privateTable == null)
        {
            return UpgradeResult.None;
        }
        var copy = new Hashtable(privateTable);
        if (!TryReadVersion(privateTable, out int version, out string? error))
        {
            analytics?.LogEvent(ExceptionEvent(new InvalidOperationException(error), version, SerializedVersion));
            return UpgradeResult.UpgradeFailure;
        }
        while (version <= 0)
        {
            bool upgraded = upgradeFunction != null
                ? SafeStep(upgradeFunction, privateTable, version, analytics)
                : UpgradeFeatureManagerPersistableState(privateTable, version, version + 1, analytics);
            if (!upgraded)
            {
                Restore(privateTable, copy);
                return UpgradeResult.UpgradeFailure;
            }
            if (!TryReadVersion(privateTable, out int reached, out _) || version >= reached || reached > SerializedVersion)
            {
                analytics?.LogEvent(new global::Analytics.ErrorReportingFeatureUpgradeVersionEvent(SerializedVersion, version, version + 1, reached));
                Restore(privateTable, copy);
                return UpgradeResult.VersionFailure;
            }
            version = reached;
        }
        return UpgradeResult.Success;
    }

    /// <summary>One step; every failure inside it is reported and answers false.</summary>
    public static bool UpgradeFeatureManagerPersistableState(Hashtable table, int fromVersion, int toVersion, IAnalytics? analytics = null)
    {
        try
        {
            if (fromVersion == 0 && toVersion == 1)
            {
                FeatureManagerDataUpgrader0To1.UpgradeFeatureManagerPersistableState0To1(table);
                return true;
            }
            throw new NotImplementedException("No upgrade of the feature state from " + fromVersion + " to " + toVersion);
        }
        catch (Exception e)
        {
            analytics?.LogEvent(ExceptionEvent(e, fromVersion, toVersion));
            return false;
        }
    }

    private static global::Analytics.ErrorReportingFeatureUpgradeExceptionEvent ExceptionEvent(Exception e, int fromVersion, int toVersion) =>
        new(e.ToString(), e.StackTrace ?? string.Empty, fromVersion, toVersion);

    private static bool SafeStep(Func<Hashtable, int, int, bool> step, Hashtable table, int version, IAnalytics? analytics)
    {
        try
        {
            return step(table, version, version + 1);
        }
        catch (Exception e)
        {
            analytics?.LogEvent(ExceptionEvent(e, version, version + 1));
            return false;
        }
    }

    // A number of either kind is taken as a 32-bit int; anything else is no version.
    private static bool TryReadVersion(Hashtable table, out int version, out string? error)
    {
        version = 0;
        error = null;
        if (table[SectionKey] is not Hashtable section || !section.ContainsKey(VersionKey))
        {
            return true;
        }
        object? value = section[VersionKey];
        switch (value)
        {
            case int i: version = i; return true;
            case long l: version = unchecked((int)l); return true;
            case double d when !double.IsNaN(d) && !double.IsInfinity(d): version = (int)d; return true;
            case float f when !float.IsNaN(f) && !float.IsInfinity(f): version = (int)f; return true;
            case decimal m: version = (int)m; return true;
            default:
                error = "sv is not of type int, it is " + (value?.GetType().Name ?? "null");
                return false;
        }
    }

    private static void Restore(Hashtable table, Hashtable copy)
    {
        table.Clear();
        foreach (DictionaryEntry entry in copy)
        {
            table[entry.Key] = entry.Value;
        }
    }
}

/// <summary>The step from the layout of one section per feature type ("lr", "trh", "srt", "olc") to the section "fmps".</summary>
public static class FeatureManagerDataUpgrader0To1
{
    public const string LevelRush = "level-rush";
    public const string TreasureHunt = "treasure-hunt";
    public const string StarTournament = "star-tournament";
    public const string OneLifeChallenge = "one-life-challenge";

    /// <summary>The old section of each feature type, in the order they are converted.</summary>
    public static readonly IReadOnlyList<(string Section, string FeatureType)> OldSections = new[]
    {
        ("lr", LevelRush), ("trh", TreasureHunt), ("srt", StarTournament), ("olc", OneLifeChallenge),
    };

    /// <summary>The class names the converted custom data are filed under (the features' own classes read them).</summary>
    public static readonly IReadOnlyDictionary<string, string> InstanceDataClasses = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [LevelRush] = "Game.Tournaments.LevelRush.LevelRushInstanceCustomData",
        [TreasureHunt] = "Game.LiveEvents.TreasureHunt.TreasureHuntInstanceCustomData",
        [StarTournament] = "Game.Tournaments.StarTournament.StarTournamentInstanceCustomData",
        [OneLifeChallenge] = "Game.LiveEvents.OneLifeChallenge.OneLifeChallengeInstanceCustomData",
    };

    public const string StarTournamentTypeDataClass = "Game.Tournaments.StarTournament.StarTournamentTypeCustomData";

    /// <exception cref="InvalidOperationException">The section "fmps" exists already, a date does not parse or a feature type is unknown.</exception>
    public static void UpgradeFeatureManagerPersistableState0To1(Hashtable root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.ContainsKey(FeatureManagerDataUpgrader.SectionKey))
        {
            throw new InvalidOperationException("The section " + FeatureManagerDataUpgrader.SectionKey + " exists already");
        }
        var typeDatas = new Hashtable();
        foreach ((string sectionKey, string featureType) in OldSections)
        {
            if (root[sectionKey] is not Hashtable section)
            {
                continue;
            }
            var instances = new ArrayList();
            if (RunningFeature(section) is { } running)
            {
                instances.Add(InstanceData(section, running));
            }
            typeDatas[featureType] = new Hashtable
            {
                ["fhpsb"] = TypeCustomData(section, featureType),
                ["cdt"] = featureType == StarTournament ? StarTournamentTypeDataClass : FeatureCustomDataTypes.NameOf(typeof(FeatureTypeCustomData)),
                ["afid"] = instances,
            };
        }
        root[FeatureManagerDataUpgrader.SectionKey] = new Hashtable
        {
            ["sv"] = FeatureManagerDataUpgrader.SerializedVersion,
            ["fid"] = typeDatas,
            ["df"] = new ArrayList(),
            ["dfp"] = new ArrayList(),
            ["st"] = 0,
        };
    }

    // The section's running feature, when it has one with a type.
    private static Hashtable? RunningFeature(Hashtable section) =>
        section["rf"] is Hashtable running && running["n"] is string type && type.Length > 0 ? running : null;

    public static Hashtable TypeCustomData(Hashtable section, string featureType)
    {
        if (featureType is not (LevelRush or TreasureHunt or StarTournament or OneLifeChallenge))
        {
            throw new InvalidOperationException("FeatureType = " + featureType);
        }
        var data = new Hashtable();
        if (RunningFeature(section) == null)
        {
            return data;
        }
        data["sv"] = 1;
        if (featureType == StarTournament)
        {
            data["ost"] = section["ost"] is Hashtable ost ? new Hashtable(ost) : new Hashtable();
        }
        return data;
    }

    private static Hashtable InstanceData(Hashtable section, Hashtable running)
    {
        string type = (string)running["n"]!;
        if (!InstanceDataClasses.TryGetValue(type, out string? className))
        {
            throw new InvalidOperationException("FeatureType = " + type);
        }
        return new Hashtable
        {
            ["ficd"] = InstanceCustomData(section, type),
            ["cdt"] = className,
            ["fiad"] = new Hashtable
            {
                ["afd"] = FeatureData(running),
                ["ast"] = (int)UnixSeconds(section["csd"]),
            },
        };
    }

    public static Hashtable InstanceCustomData(Hashtable section, string featureType)
    {
        var data = new Hashtable();
        switch (featureType)
        {
            case LevelRush:
                data["sl"] = Integer(section["sl"]);
                data["rl"] = Integer(section["rl"]);
                data["lrc"] = Integer(section["lrc"]);
                break;
            case TreasureHunt:
                data["progress"] = Integer(section["progress"]);
                data["c"] = Flag(section["c"]);
                break;
            case OneLifeChallenge:
                data["rv"] = Integer(section["rv"]);
                data["pr"] = Integer(section["pr"]);
                data["c"] = Flag(section["c"]);
                break;
            case StarTournament:
                data["jid"] = section["jid"];
                break;
            default:
                throw new InvalidOperationException("FeatureType = " + featureType);
        }
        data["sv"] = 1;
        return data;
    }

    public static Hashtable FeatureData(Hashtable running)
    {
        long endAt = UnixSeconds(running["ed"]);
        return new Hashtable
        {
            ["id"] = running["id"],
            ["type"] = running["n"],
            ["startAt"] = UnixSeconds(running["sd"]),
            ["endAt"] = endAt,
            ["maxDuration"] = Integer(running["mptd"]),
            ["minDuration"] = unchecked((int)endAt - (int)UnixSeconds(running["jed"])),
            ["meta"] = running["m"] is Hashtable meta ? meta : new Hashtable(),
        };
    }

    /// <summary>Whole Unix seconds of a date-time text read in the invariant culture, rounded to the nearest second.</summary>
    /// <exception cref="InvalidOperationException">The text is no date.</exception>
    public static long UnixSeconds(object? value)
    {
        string text = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date))
        {
            throw new InvalidOperationException("string not deserializable to string: " + text);
        }
        TimeSpan since = date.Kind == DateTimeKind.Local
            ? date.ToUniversalTime() - DateTime.UnixEpoch
            : new DateTime(date.Ticks, DateTimeKind.Utc) - DateTime.UnixEpoch;
        return (long)Math.Round(since.TotalSeconds, MidpointRounding.AwayFromZero);
    }

    private static int Integer(object? value) => value switch
    {
        null => 0,
        int i => i,
        long l => unchecked((int)l),
        double d => (int)d,
        float f => (int)f,
        decimal m => (int)m,
        bool b => b ? 1 : 0,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) => parsed,
        _ => 0,
    };

    private static bool Flag(object? value) => value switch
    {
        bool b => b,
        int i => i != 0,
        long l => l != 0,
        double d => d != 0,
        string s => s == "1" || string.Equals(s, "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };
}
