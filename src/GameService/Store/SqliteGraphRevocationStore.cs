// The social stand-in's logged-out tokens in the service's database.
using System.Collections.Generic;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Keeps revoked token ids in graph_revocations until their own expiry. AddAsync records one and
/// then clears out rows that have run out, so the table is pruned only as new tokens are added;
/// LiveAsync filters by time itself and does not depend on that pruning. The caller supplies the
/// clock, and now must be in the same unit as expiresAt.
/// </summary>
internal sealed class SqliteGraphRevocationStore : IGraphRevocationStore
{
    private readonly ISqliteCommands store;

    public SqliteGraphRevocationStore(ISqliteCommands store) => this.store = store;

    public async ValueTask AddAsync(string tokenId, long expiresAt, long now)
    {
        // Adding a token twice is harmless: the conflict clause keeps the first row along with its
        // first expiry.
        SqliteCommand add = store.Command("INSERT INTO graph_revocations (token_id, expires_at) VALUES ($id, $end) ON CONFLICT (token_id) DO NOTHING;");
        add.Parameters.AddWithValue("$id", tokenId);
        add.Parameters.AddWithValue("$end", expiresAt);
        await add.ExecuteNonQueryAsync().ConfigureAwait(false);
        // The bound is the exact complement of the one in LiveAsync: with now = 100, a row
        // expiring at 100 is deleted here and not listed there, while one expiring at 101 stays in
        // both. A token added with an end already past is removed again at once.
        SqliteCommand prune = store.Command("DELETE FROM graph_revocations WHERE expires_at <= $now;");
        prune.Parameters.AddWithValue("$now", now);
        await prune.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask<List<string>> LiveAsync(long now)
    {
        SqliteCommand command = store.Command("SELECT token_id FROM graph_revocations WHERE expires_at > $now ORDER BY token_id;");
        command.Parameters.AddWithValue("$now", now);
        return await SqliteRows.AllAsync(command, static reader => reader.GetString(0)).ConfigureAwait(false);
    }
}
