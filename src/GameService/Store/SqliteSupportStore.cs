// The help desk's tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Each method asks ISqliteCommands for a command, binds its values as parameters and runs it. Row
/// mappers then read the columns by ordinal, so a SELECT list and its mapper must change together.
/// Nothing here begins, commits or rolls back a transaction: a method that runs two statements
/// relies on the caller's transaction to keep them together.
/// </summary>
internal sealed class SqliteSupportStore : ISupportStore
{
    // A message's metadata (the player's settings among it, several KiB) lives in a table of its
    // own, read only for the one message that needs it: a conversation is read without it.
    private const string MessageColumns = "id, conversation_id, device_id, sender, body, context, sender_name, sender_email, created_at, read, files, answered";

    private readonly ISqliteCommands store;

    public SqliteSupportStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// The lambda reads ordinals 0, 1 and 2 in the order FindConversationCommand selects them: id,
    /// device_id, created_at.
    /// </summary>
    public ValueTask<SupportConversationRecord?> FindConversationAsync(string deviceId) =>
        SqliteRows.OneAsync(FindConversationCommand(deviceId), static reader => new SupportConversationRecord { Id = reader.GetString(0), DeviceId = reader.GetString(1), CreatedAt = reader.GetInt64(2) });

    /// <summary>
    /// Looks the conversation up by the device that owns it, not by the conversation's own id.
    /// </summary>
    private SqliteCommand FindConversationCommand(string deviceId)
    {
        SqliteCommand command = store.Command("SELECT id, device_id, created_at FROM support_conversations WHERE device_id = $d;");
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    public async ValueTask SaveConversationAsync(SupportConversationRecord conversation)
    {
        SqliteCommand command = SaveConversationCommand(conversation);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Upserts on id: a new id inserts a row, while a known id has its device and creation time
    /// overwritten by the record's. The null check runs while the command is being built, so a null
    /// record fails before any SQL is sent.
    /// </summary>
    private SqliteCommand SaveConversationCommand(SupportConversationRecord conversation)
    {
        ArgumentNullException.ThrowIfNull(conversation);
        SqliteCommand command = store.Command("""
            INSERT INTO support_conversations (id, device_id, created_at) VALUES ($id, $d, $at)
            ON CONFLICT (id) DO UPDATE SET device_id = excluded.device_id, created_at = excluded.created_at;
            """);
        command.Parameters.AddWithValue("$id", conversation.Id);
        command.Parameters.AddWithValue("$d", conversation.DeviceId);
        command.Parameters.AddWithValue("$at", conversation.CreatedAt);
        return command;
    }

    public ValueTask<List<SupportMessageRecord>> MessagesOfAsync(string conversationId) => SqliteRows.AllAsync(MessagesOfCommand(conversationId), Message);

    private SqliteCommand MessagesOfCommand(string conversationId)
    {
        // Sorting by id after created_at settles ties, so messages with equal times come back in
        // the same order on each read. Two messages at time 1000 with ids "b" and "a" are returned
        // as "a", then "b".
        SqliteCommand command = store.Command("SELECT " + MessageColumns + " FROM support_messages WHERE conversation_id = $c ORDER BY created_at, id;");
        command.Parameters.AddWithValue("$c", conversationId);
        return command;
    }

    public ValueTask<SupportMessageRecord?> FindMessageAsync(string messageId) => SqliteRows.OneAsync(FindMessageCommand(messageId), Message);

    /// <summary>
    /// Selects the same MessageColumns as the conversation query, so both can use the Message
    /// mapper.
    /// </summary>
    private SqliteCommand FindMessageCommand(string messageId)
    {
        SqliteCommand command = store.Command("SELECT " + MessageColumns + " FROM support_messages WHERE id = $id;");
        command.Parameters.AddWithValue("$id", messageId);
        return command;
    }

    /// <summary>
    /// Writes the message row, then the metadata row if there is metadata. These are two
    /// statements, so a failure in the second leaves the first to be undone by the surrounding
    /// transaction.
    /// </summary>
    public async ValueTask SaveMessageAsync(SupportMessageRecord message)
    {
        SqliteCommand command = SaveMessageCommand(message);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        // A null Meta means "leave it alone", not "delete it". The Message mapper doesn't fill
        // Meta, so a message that was read, changed and saved again arrives here with null, and
        // its stored metadata must survive that.
        if (message.Meta != null)
        {
            SqliteCommand meta = store.Command("""
                INSERT INTO support_message_meta (message_id, meta) VALUES ($id, $m)
                ON CONFLICT (message_id) DO UPDATE SET meta = excluded.meta;
                """);
            meta.Parameters.AddWithValue("$id", message.Id);
            meta.Parameters.AddWithValue("$m", message.Meta);
            await meta.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Fetches the metadata that message reads leave out.
    /// </summary>
    public async ValueTask<string?> MetaOfAsync(string messageId)
    {
        SqliteCommand command = store.Command("SELECT meta FROM support_message_meta WHERE message_id = $id;");
        command.Parameters.AddWithValue("$id", messageId);
        // ExecuteScalarAsync gives null when there is no row and DBNull when the column is NULL.
        // The "as string" cast turns both into null, so callers see one "no metadata" result.
        return await command.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>
    /// Sets the flag without loading the message. Repeating the call changes nothing further, and
    /// an unknown id updates no rows and raises no error.
    /// </summary>
    public async ValueTask MarkAnsweredAsync(string messageId)
    {
        SqliteCommand command = store.Command("UPDATE support_messages SET answered = 1 WHERE id = $id;");
        command.Parameters.AddWithValue("$id", messageId);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask MarkSupportReadAsync(string conversationId)
    {
        // Touches just the messages sent by support; the player's own messages keep their read
        // flag. The read = 0 condition avoids rewriting rows that are already marked.
        SqliteCommand command = store.Command("UPDATE support_messages SET read = 1 WHERE conversation_id = $c AND sender = 'support' AND read = 0;");
        command.Parameters.AddWithValue("$c", conversationId);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Loads a whole conversation's attachments in one query, grouped by message id, instead of one
    /// query per message. A message without attachments has no key in the result, so look ids up
    /// with TryGetValue rather than the indexer.
    /// </summary>
    public async ValueTask<Dictionary<string, List<SupportAttachmentRecord>>> AttachmentsOfConversationAsync(string conversationId)
    {
        // The join is needed because an attachment row knows its message but not its conversation.
        // Sorting by position within each message means the lists built below are already in
        // position order.
        SqliteCommand command = store.Command("""
            SELECT a.message_id, a.position, a.name, a.amount, a.claimed FROM support_attachments a
            JOIN support_messages m ON m.id = a.message_id WHERE m.conversation_id = $c ORDER BY a.message_id, a.position;
            """);
        command.Parameters.AddWithValue("$c", conversationId);
        var byMessage = new Dictionary<string, List<SupportAttachmentRecord>>(StringComparer.Ordinal);
        foreach (SupportAttachmentRecord attachment in await SqliteRows.AllAsync(command, Attachment).ConfigureAwait(false))
        {
            // The first row of a message creates its list and later rows append to it. Rows (m1,
            // 0), (m1, 1), (m2, 0) give m1 a list of two and m2 a list of one.
            if (!byMessage.TryGetValue(attachment.MessageId, out List<SupportAttachmentRecord>? list))
                byMessage[attachment.MessageId] = list = new List<SupportAttachmentRecord>();
            list.Add(attachment);
        }
        return byMessage;
    }

    /// <summary>
    /// Same shape as the attachment query, but with one record per message instead of a list.
    /// SaveBackupCommand's ON CONFLICT (message_id) requires that column to be unique, so no backup
    /// replaces another in the loop. Messages without a backup have no key.
    /// </summary>
    public async ValueTask<Dictionary<string, SupportBackupRecord>> BackupsOfConversationAsync(string conversationId)
    {
        SqliteCommand command = store.Command("""
            SELECT b.message_id, b.state, b.data, b.last_modified FROM support_backups b
            JOIN support_messages m ON m.id = b.message_id WHERE m.conversation_id = $c;
            """);
        command.Parameters.AddWithValue("$c", conversationId);
        var byMessage = new Dictionary<string, SupportBackupRecord>(StringComparer.Ordinal);
        foreach (SupportBackupRecord backup in await SqliteRows.AllAsync(command, Backup).ConfigureAwait(false))
            byMessage[backup.MessageId] = backup;
        return byMessage;
    }

    private SqliteCommand SaveMessageCommand(SupportMessageRecord message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // On a known id just body, context, read, files and answered are updated. Conversation,
        // device, sender, sender name, email and creation time stay as first inserted: saving
        // again with CreatedAt 2000 over a stored 1000 keeps 1000, so the message doesn't move
        // within its conversation.
        SqliteCommand command = store.Command("""
            INSERT INTO support_messages (id, conversation_id, device_id, sender, body, context, sender_name, sender_email, created_at, read, files, answered)
            VALUES ($id, $c, $d, $s, $b, $ctx, $n, $e, $at, $r, $f, $a)
            ON CONFLICT (id) DO UPDATE SET body = excluded.body, context = excluded.context, read = excluded.read,
                files = excluded.files, answered = excluded.answered;
            """);
        command.Parameters.AddWithValue("$id", message.Id);
        command.Parameters.AddWithValue("$c", message.ConversationId);
        command.Parameters.AddWithValue("$d", message.DeviceId);
        command.Parameters.AddWithValue("$s", message.Sender);
        command.Parameters.AddWithValue("$b", message.Body);
        // A null parameter value must be passed as DBNull.Value, because the provider rejects a
        // plain null. The Message mapper turns the NULL back into null.
        command.Parameters.AddWithValue("$ctx", (object?)message.Context ?? DBNull.Value);
        command.Parameters.AddWithValue("$n", message.SenderName);
        command.Parameters.AddWithValue("$e", message.SenderEmail);
        command.Parameters.AddWithValue("$at", message.CreatedAt);
        // Flags are stored as 1 or 0, and the mapper reads any non-zero value as true.
        command.Parameters.AddWithValue("$r", message.Read ? 1 : 0);
        command.Parameters.AddWithValue("$f", message.Files);
        command.Parameters.AddWithValue("$a", message.Answered ? 1 : 0);
        return command;
    }

    public ValueTask<List<SupportAttachmentRecord>> AttachmentsOfAsync(string messageId) => SqliteRows.AllAsync(AttachmentsOfCommand(messageId), Attachment);

    /// <summary>
    /// Shared by the single-message and whole-conversation queries, which must therefore both
    /// select message_id, position, name, amount, claimed in that order.
    /// </summary>
    private static SupportAttachmentRecord Attachment(SqliteDataReader reader) => new()
    {
        MessageId = reader.GetString(0), Position = reader.GetInt32(1), Name = reader.GetString(2), Amount = reader.GetInt32(3), Claimed = reader.GetInt64(4) != 0,
    };

    private SqliteCommand AttachmentsOfCommand(string messageId)
    {
        SqliteCommand command = store.Command("SELECT message_id, position, name, amount, claimed FROM support_attachments WHERE message_id = $m ORDER BY position;");
        command.Parameters.AddWithValue("$m", messageId);
        return command;
    }

    public async ValueTask AddAttachmentAsync(SupportAttachmentRecord attachment)
    {
        SqliteCommand command = AddAttachmentCommand(attachment);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand AddAttachmentCommand(SupportAttachmentRecord attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        // A plain INSERT with no ON CONFLICT clause, unlike the other saves: a row that breaks a
        // table constraint fails with a SqliteException instead of updating what is there.
        SqliteCommand command = store.Command("INSERT INTO support_attachments (message_id, position, name, amount, claimed) VALUES ($m, $p, $n, $a, $c);");
        command.Parameters.AddWithValue("$m", attachment.MessageId);
        command.Parameters.AddWithValue("$p", attachment.Position);
        command.Parameters.AddWithValue("$n", attachment.Name);
        command.Parameters.AddWithValue("$a", attachment.Amount);
        command.Parameters.AddWithValue("$c", attachment.Claimed ? 1 : 0);
        return command;
    }

    public async ValueTask SetClaimedAsync(string messageId, int position)
    {
        SqliteCommand command = SetClaimedCommand(messageId, position);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand SetClaimedCommand(string messageId, int position)
    {
        // Message id and position together identify the attachment. No method in this class sets
        // claimed back to 0, and a pair that matches no row changes nothing.
        SqliteCommand command = store.Command("UPDATE support_attachments SET claimed = 1 WHERE message_id = $m AND position = $p;");
        command.Parameters.AddWithValue("$m", messageId);
        command.Parameters.AddWithValue("$p", position);
        return command;
    }

    public ValueTask<SupportBackupRecord?> FindBackupAsync(string messageId) => SqliteRows.OneAsync(FindBackupCommand(messageId), Backup);

    /// <summary>
    /// Has no NULL checks, so state, data and last_modified must hold values in each row; GetString
    /// and GetInt64 throw on NULL.
    /// </summary>
    private static SupportBackupRecord Backup(SqliteDataReader reader) => new()
    {
        MessageId = reader.GetString(0), State = reader.GetString(1), Data = reader.GetString(2), LastModified = reader.GetInt64(3),
    };

    private SqliteCommand FindBackupCommand(string messageId)
    {
        SqliteCommand command = store.Command("SELECT message_id, state, data, last_modified FROM support_backups WHERE message_id = $m;");
        command.Parameters.AddWithValue("$m", messageId);
        return command;
    }

    public async ValueTask SaveBackupAsync(SupportBackupRecord backup)
    {
        SqliteCommand command = SaveBackupCommand(backup);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand SaveBackupCommand(SupportBackupRecord backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        // Keeps one backup per message: saving again replaces state, data and last_modified
        // together, and the earlier data is not kept.
        SqliteCommand command = store.Command("""
            INSERT INTO support_backups (message_id, state, data, last_modified) VALUES ($m, $s, $d, $at)
            ON CONFLICT (message_id) DO UPDATE SET state = excluded.state, data = excluded.data, last_modified = excluded.last_modified;
            """);
        command.Parameters.AddWithValue("$m", backup.MessageId);
        command.Parameters.AddWithValue("$s", backup.State);
        command.Parameters.AddWithValue("$d", backup.Data);
        command.Parameters.AddWithValue("$at", backup.LastModified);
        return command;
    }

    /// <summary>
    /// Blocking twin of FindUploadAsync. Both use the same command builder and mapper, so a change
    /// to the query reaches both. No matching key gives null.
    /// </summary>
    public SupportUploadRecord? FindUpload(string key)
    {
        using SqliteDataReader reader = FindUploadCommand(key).ExecuteReader();
        return reader.Read() ? ReadUpload(reader) : null;
    }

    public ValueTask<SupportUploadRecord?> FindUploadAsync(string key) => SqliteRows.OneAsync(FindUploadCommand(key), ReadUpload);

    private SqliteCommand FindUploadCommand(string key)
    {
        SqliteCommand command = store.Command("SELECT upload_key, device_id, signature, expires_at, file_name FROM support_uploads WHERE upload_key = $k;");
        command.Parameters.AddWithValue("$k", key);
        return command;
    }

    /// <summary>
    /// A null FileName marks an upload that was registered but has no file yet; OpenUploadsAsync
    /// and PruneExpiredUploadsAsync test for the same NULL.
    /// </summary>
    private static SupportUploadRecord ReadUpload(SqliteDataReader reader) => new()
    {
        Key = reader.GetString(0), DeviceId = reader.GetString(1), Signature = reader.GetString(2), ExpiresAt = reader.GetInt64(3),
        FileName = reader.IsDBNull(4) ? null : reader.GetString(4),
    };

    public void SaveUpload(SupportUploadRecord upload) => SaveUploadCommand(upload).ExecuteNonQuery();

    public async ValueTask SaveUploadAsync(SupportUploadRecord upload) =>
        await SaveUploadCommand(upload).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SaveUploadCommand(SupportUploadRecord upload)
    {
        ArgumentNullException.ThrowIfNull(upload);
        // On a known key just file_name changes; device, signature and expiry stay as first saved,
        // whatever the record now holds. A null FileName is written too, which turns a finished
        // upload back into an open one.
        SqliteCommand command = store.Command("""
            INSERT INTO support_uploads (upload_key, device_id, signature, expires_at, file_name) VALUES ($k, $d, $s, $e, $f)
            ON CONFLICT (upload_key) DO UPDATE SET file_name = excluded.file_name;
            """);
        command.Parameters.AddWithValue("$k", upload.Key);
        command.Parameters.AddWithValue("$d", upload.DeviceId);
        command.Parameters.AddWithValue("$s", upload.Signature);
        command.Parameters.AddWithValue("$e", upload.ExpiresAt);
        command.Parameters.AddWithValue("$f", (object?)upload.FileName ?? DBNull.Value);
        return command;
    }

    public async ValueTask<(int All, int Since)> PlayerMessageCountsAsync(string conversationId, long since)
    {
        // A comparison yields 1 or 0 in SQLite, so SUM counts the rows at or after $since. With
        // times 50, 100, 150 and since 100 the result is (3, 2). SUM over no rows is NULL, which
        // COALESCE turns into 0 so that GetInt32 can read it.
        SqliteCommand command = store.Command("SELECT COUNT(*), COALESCE(SUM(created_at >= $since), 0) FROM support_messages WHERE conversation_id = $c AND sender = 'user';");
        command.Parameters.AddWithValue("$c", conversationId);
        command.Parameters.AddWithValue("$since", since);
        using SqliteDataReader reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        // An aggregate without GROUP BY returns exactly one row, even for an unknown conversation,
        // so the result of the read needs no check.
        await reader.ReadAsync().ConfigureAwait(false);
        return (reader.GetInt32(0), reader.GetInt32(1));
    }

    public async ValueTask<int> OpenUploadsAsync(string deviceId, long now)
    {
        // Counts uploads still waiting for a file and not yet expired. The bound is strict and
        // complements the prune's: at now = 100, an upload expiring at 100 is no longer counted
        // here and can be pruned. Pass now in the same unit as expires_at.
        SqliteCommand command = store.Command("SELECT COUNT(*) FROM support_uploads WHERE device_id = $d AND file_name IS NULL AND expires_at > $now;");
        command.Parameters.AddWithValue("$d", deviceId);
        command.Parameters.AddWithValue("$now", now);
        // The scalar arrives as a boxed long, which can't be unboxed straight to int; Convert also
        // throws on overflow instead of cutting the value.
        return Convert.ToInt32(await command.ExecuteScalarAsync().ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    public List<string> UploadedFiles(string deviceId)
    {
        var names = new List<string>();
        using SqliteDataReader reader = UploadedFilesCommand(deviceId).ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    public ValueTask<List<string>> UploadedFilesAsync(string deviceId) => SqliteRows.AllAsync(UploadedFilesCommand(deviceId), static reader => reader.GetString(0));

    private SqliteCommand UploadedFilesCommand(string deviceId)
    {
        // Leaves out uploads without a file, which lets both callers use GetString without a NULL
        // check. The order is by upload key, not by file name or time.
        SqliteCommand command = store.Command("SELECT file_name FROM support_uploads WHERE device_id = $d AND file_name IS NOT NULL ORDER BY upload_key;");
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    /// <summary>
    /// Deletes expired uploads that never received a file and returns how many went. Rows with a
    /// file name stay however old they are, so UploadedFiles still lists them.
    /// </summary>
    public async ValueTask<int> PruneExpiredUploadsAsync(long now)
    {
        SqliteCommand command = store.Command("DELETE FROM support_uploads WHERE file_name IS NULL AND expires_at <= $now;");
        command.Parameters.AddWithValue("$now", now);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Ordinals follow MessageColumns: inserting a column in the middle of that list shifts each
    /// later one here. Context is the one column that may be NULL. Meta is left unset, and
    /// MetaOfAsync fetches it when needed.
    /// </summary>
    private static SupportMessageRecord Message(SqliteDataReader reader) => new()
    {
        Id = reader.GetString(0),
        ConversationId = reader.GetString(1),
        DeviceId = reader.GetString(2),
        Sender = reader.GetString(3),
        Body = reader.GetString(4),
        Context = reader.IsDBNull(5) ? null : reader.GetString(5),
        SenderName = reader.GetString(6),
        SenderEmail = reader.GetString(7),
        CreatedAt = reader.GetInt64(8),
        Read = reader.GetInt64(9) != 0,
        Files = reader.GetString(10),
        Answered = reader.GetInt64(11) != 0,
    };
}
