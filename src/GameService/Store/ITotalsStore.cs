// The rows and bytes the service holds in each table a stranger can grow, kept by the database
// itself as rows come and go, so a total is read in one look instead of counted.
using System.Threading.Tasks;

namespace GameService.Store;

/// <summary>How much one table holds: its rows, and the bytes of its large texts (0 for a table whose rows are small).</summary>
public readonly record struct TableTotal(long Rows, long Bytes);

public interface ITotalsStore
{
    /// <summary>What <paramref name="table"/> holds (one of <see cref="TotalledTables"/>); nothing for a table not totalled.</summary>
    ValueTask<TableTotal> OfAsync(string table);
}

/// <summary>The tables whose totals the store keeps, and what their bytes count.</summary>
public static class TotalledTables
{
    /// <summary>Registered devices (rows only).</summary>
    public const string Devices = "devices";

    /// <summary>Help-desk messages, the player's and support's; bytes: their texts and metadata.</summary>
    public const string SupportMessages = "support_messages";

    /// <summary>Analytics event records; bytes: the records as sent.</summary>
    public const string AnalyticsEvents = "analytics_events";

    /// <summary>Analytics event counts (rows only).</summary>
    public const string AnalyticsCounts = "analytics_counts";

    /// <summary>Settings backups; bytes: the unpacked settings.</summary>
    public const string Backups = "backups";
}
