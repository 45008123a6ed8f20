// The totals the schema's triggers keep in table_totals, read inside the request's transaction.
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Looks up one table's row count and byte total by its name, with a single parameterised query on
/// the command source it was given.
/// </summary>
internal sealed class SqliteTotalsStore : ITotalsStore
{
    private readonly ISqliteCommands store;

    public SqliteTotalsStore(ISqliteCommands store) => this.store = store;

    public async ValueTask<TableTotal> OfAsync(string table)
    {
        SqliteCommand command = store.Command("SELECT rows, bytes FROM table_totals WHERE name = $n;");
        command.Parameters.AddWithValue("$n", table);
        using SqliteDataReader reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        // A name without a row gives default instead of an exception. Ordinals 0 and 1 follow the
        // SELECT's order.
        return await reader.ReadAsync().ConfigureAwait(false) ? new TableTotal(reader.GetInt64(0), reader.GetInt64(1)) : default;
    }
}
