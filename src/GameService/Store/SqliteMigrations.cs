// The service database's schema, as numbered steps that only move forward. A later need adds
// its tables as the next step; a step once shipped is never edited, since databases out there
// were made by it.
using System.Collections.Generic;

namespace GameService.Store;

/// <summary>One schema step: its number (rising in the order the steps landed), what it adds, and its SQL.</summary>
public sealed record SqliteMigration(int Version, string Name, string Sql);

/// <summary>
/// Holds the schema as an ordered list that code applying it can walk. Latest takes the version of
/// the last entry rather than searching for the highest, so a new step has to go at the end with a
/// higher number: with 17 last, Latest is 17, and a step 18 placed anywhere earlier would leave it
/// at 17. The stores' SQL relies on the tables, keys and nullable columns made here, for example
/// the level_dash_members key that its upsert names as conflict target.
/// </summary>
public static class SqliteMigrations
{
    /// <summary>
    /// Later steps build on earlier ones, so order matters. NOT NULL columns added to existing
    /// tables carry a default, which SQLite demands; added nullable ones leave NULL in old rows.
    /// Step 16 copies meta out before dropping its column, and fills table_totals before creating
    /// the triggers that adjust it. The support_messages bytes cover body plus meta: 10 and 4 give
    /// 14, and a body cut to 7 gives 11. INSERT OR REPLACE on a counted table would skip the delete
    /// triggers unless recursive triggers are on, leaving totals too high.
    /// </summary>
    public static readonly IReadOnlyList<SqliteMigration> All = new SqliteMigration[]
    {
        new(1, "devices, nonces, users, settings records and the id counter", """
            CREATE TABLE devices (
                uid TEXT PRIMARY KEY,
                id TEXT NOT NULL UNIQUE,
                install_id TEXT NOT NULL UNIQUE,
                push_enabled INTEGER NOT NULL DEFAULT 0,
                country_code TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                last_seen_at INTEGER NOT NULL
            );
            CREATE TABLE nonces (
                session TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                issued_at INTEGER NOT NULL
            );
            CREATE TABLE users (
                id TEXT PRIMARY KEY,
                auth_secret TEXT NOT NULL
            );
            CREATE TABLE user_settings (
                user_id TEXT PRIMARY KEY,
                record TEXT NOT NULL
            );
            CREATE TABLE counters (
                name TEXT PRIMARY KEY,
                value INTEGER NOT NULL
            );
            INSERT INTO counters (name, value) VALUES ('next_id', 1);
            """),
        new(2, "settings backups", """
            CREATE TABLE backups (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                device_uid TEXT NOT NULL,
                game TEXT NOT NULL,
                settings TEXT NOT NULL,
                received_at INTEGER NOT NULL
            );
            CREATE INDEX backups_by_device ON backups (device_uid, seq);
            """),
        new(3, "accounts: the users' external identities and friends, the devices they were registered from, profiles", """
            ALTER TABLE users ADD COLUMN account_type TEXT NOT NULL DEFAULT '';
            ALTER TABLE users ADD COLUMN external_id TEXT NOT NULL DEFAULT '';
            ALTER TABLE users ADD COLUMN display_name TEXT NOT NULL DEFAULT '';
            ALTER TABLE users ADD COLUMN push_enabled INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE users ADD COLUMN friend_ids TEXT NOT NULL DEFAULT '[]';
            CREATE UNIQUE INDEX users_by_external_id ON users (account_type, external_id) WHERE external_id <> '';
            CREATE TABLE user_devices (
                user_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                logged_in INTEGER NOT NULL,
                PRIMARY KEY (user_id, device_id)
            );
            CREATE TABLE profiles (
                owner TEXT PRIMARY KEY,
                id TEXT NOT NULL UNIQUE,
                user_name TEXT NOT NULL,
                country TEXT NOT NULL,
                user_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                avatar TEXT,
                public_data TEXT NOT NULL
            );
            """),
        new(4, "the anchors of the live feature schedule", """
            CREATE TABLE feature_anchors (
                id TEXT PRIMARY KEY,
                anchor INTEGER NOT NULL
            );
            """),
        new(5, "ticket tournaments: periods, groups and their members' scores", """
            CREATE TABLE tournament_periods (
                id INTEGER PRIMARY KEY,
                starts_at INTEGER NOT NULL
            );
            CREATE TABLE tournament_groups (
                tournament_id INTEGER PRIMARY KEY,
                period_id INTEGER NOT NULL,
                rank INTEGER NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX tournament_groups_by_period ON tournament_groups (period_id, rank, tournament_id);
            CREATE TABLE tournament_members (
                tournament_id INTEGER NOT NULL,
                device_id TEXT NOT NULL,
                user_id TEXT,
                scores TEXT NOT NULL,
                presented INTEGER NOT NULL DEFAULT 0,
                joined_at INTEGER NOT NULL,
                PRIMARY KEY (tournament_id, device_id)
            );
            CREATE INDEX tournament_members_by_device ON tournament_members (device_id, tournament_id);
            """),
        new(6, "per-level leaderboards: each user's best of each level", """
            CREATE TABLE leaderboard_scores (
                user_id TEXT NOT NULL,
                leaderboard INTEGER NOT NULL,
                score INTEGER NOT NULL,
                PRIMARY KEY (user_id, leaderboard)
            );
            """),
        new(7, "bounded nonces: the device each session went to, and the first contacts already served", """
            ALTER TABLE nonces ADD COLUMN device_uid TEXT NOT NULL DEFAULT '';
            CREATE INDEX nonces_by_device ON nonces (device_uid, issued_at);
            CREATE INDEX nonces_by_age ON nonces (issued_at);
            CREATE TABLE first_contacts (
                digest TEXT PRIMARY KEY,
                device_uid TEXT NOT NULL,
                seen_at INTEGER NOT NULL
            );
            CREATE INDEX first_contacts_by_age ON first_contacts (seen_at);
            """),
        new(8, "analytics: the events the game uploads, and its event counts", """
            CREATE TABLE analytics_events (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                environment TEXT NOT NULL,
                event_name TEXT NOT NULL,
                event_time REAL NOT NULL,
                device_id TEXT NOT NULL,
                user_id TEXT,
                install_id TEXT NOT NULL,
                record TEXT NOT NULL,
                received_at INTEGER NOT NULL
            );
            CREATE INDEX analytics_events_by_name ON analytics_events (event_name, seq);
            CREATE TABLE analytics_counts (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                environment TEXT NOT NULL,
                package_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                event_date TEXT NOT NULL,
                version_name TEXT NOT NULL,
                version_code INTEGER NOT NULL,
                platform TEXT NOT NULL,
                event_name TEXT NOT NULL,
                schema_hash TEXT NOT NULL,
                event_count INTEGER NOT NULL,
                received_at INTEGER NOT NULL
            );
            """),
        new(9, "ticket tournaments: each member's final placement, kept when the period has ended", """
            ALTER TABLE tournament_members ADD COLUMN placement INTEGER;
            """),
        new(10, "star tournament: the groups of each feature instance and their devices' stars", """
            CREATE TABLE star_tournament_groups (
                group_id INTEGER PRIMARY KEY AUTOINCREMENT,
                feature_id TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                ends_at INTEGER NOT NULL
            );
            CREATE INDEX star_tournament_groups_by_feature ON star_tournament_groups (feature_id, group_id);
            CREATE TABLE star_tournament_members (
                feature_id TEXT NOT NULL,
                group_id INTEGER NOT NULL,
                device_id TEXT NOT NULL,
                user_id TEXT,
                stars INTEGER NOT NULL DEFAULT 0,
                max_level INTEGER NOT NULL DEFAULT 0,
                presented INTEGER NOT NULL DEFAULT 0,
                joined_at INTEGER NOT NULL,
                PRIMARY KEY (feature_id, device_id)
            );
            CREATE INDEX star_tournament_members_by_group ON star_tournament_members (group_id, joined_at);
            """),
        new(11, "level dash: the groups of each feature instance by starting level and their devices' farthest levels", """
            CREATE TABLE level_dash_groups (
                group_id INTEGER PRIMARY KEY AUTOINCREMENT,
                feature_id TEXT NOT NULL,
                start_level INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                ends_at INTEGER NOT NULL
            );
            CREATE INDEX level_dash_groups_by_feature ON level_dash_groups (feature_id, start_level, group_id);
            CREATE TABLE level_dash_members (
                feature_id TEXT NOT NULL,
                group_id INTEGER NOT NULL,
                device_id TEXT NOT NULL,
                user_id TEXT,
                max_level INTEGER NOT NULL DEFAULT 0,
                presented INTEGER NOT NULL DEFAULT 0,
                joined_at INTEGER NOT NULL,
                PRIMARY KEY (feature_id, device_id)
            );
            CREATE INDEX level_dash_members_by_group ON level_dash_members (group_id, joined_at);
            """),
        new(12, "help desk: conversations, their messages, attachments and offered backups, and picture upload forms", """
            CREATE TABLE support_conversations (
                id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL UNIQUE,
                created_at INTEGER NOT NULL
            );
            CREATE TABLE support_messages (
                id TEXT PRIMARY KEY,
                conversation_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                sender TEXT NOT NULL,
                body TEXT NOT NULL,
                context TEXT,
                sender_name TEXT NOT NULL,
                sender_email TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                read INTEGER NOT NULL DEFAULT 0,
                meta TEXT,
                files TEXT NOT NULL DEFAULT '[]',
                answered INTEGER NOT NULL DEFAULT 0
            );
            CREATE INDEX support_messages_by_conversation ON support_messages (conversation_id, created_at, id);
            CREATE TABLE support_attachments (
                message_id TEXT NOT NULL,
                position INTEGER NOT NULL,
                name TEXT NOT NULL,
                amount INTEGER NOT NULL,
                claimed INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (message_id, position)
            );
            CREATE TABLE support_backups (
                message_id TEXT PRIMARY KEY,
                state TEXT NOT NULL,
                data TEXT NOT NULL,
                last_modified INTEGER NOT NULL
            );
            CREATE TABLE support_uploads (
                upload_key TEXT PRIMARY KEY,
                device_id TEXT NOT NULL,
                signature TEXT NOT NULL,
                expires_at INTEGER NOT NULL,
                file_name TEXT
            );
            """),
        new(13, "the social stand-in's tokens logged out before their end", """
            CREATE TABLE graph_revocations (
                token_id TEXT PRIMARY KEY,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX graph_revocations_by_expiry ON graph_revocations (expires_at);
            """),
        new(14, "star tournament and level dash: how far each member's claimed progress could at the earliest have been played", """
            ALTER TABLE star_tournament_members ADD COLUMN paced_at INTEGER;
            ALTER TABLE level_dash_members ADD COLUMN paced_at INTEGER;
            """),
        new(15, "quotas and retention: first contacts and upload forms by device, analytics rows by age", """
            CREATE INDEX first_contacts_by_device ON first_contacts (device_uid);
            CREATE INDEX support_uploads_by_device ON support_uploads (device_id);
            CREATE INDEX analytics_events_by_age ON analytics_events (received_at);
            CREATE INDEX analytics_counts_by_age ON analytics_counts (received_at);
            """),
        new(16, "totals: the rows and bytes of the tables a stranger can grow, kept by triggers; analytics uploads by install; help-desk metadata apart", """
            CREATE TABLE support_message_meta (
                message_id TEXT PRIMARY KEY,
                meta TEXT NOT NULL
            );
            INSERT INTO support_message_meta (message_id, meta) SELECT id, meta FROM support_messages WHERE meta IS NOT NULL;
            ALTER TABLE support_messages DROP COLUMN meta;
            CREATE TABLE table_totals (
                name TEXT PRIMARY KEY,
                rows INTEGER NOT NULL,
                bytes INTEGER NOT NULL
            );
            INSERT INTO table_totals (name, rows, bytes) SELECT 'devices', COUNT(*), 0 FROM devices;
            INSERT INTO table_totals (name, rows, bytes)
                SELECT 'support_messages', COUNT(*), COALESCE(SUM(octet_length(body)), 0) + (SELECT COALESCE(SUM(octet_length(meta)), 0) FROM support_message_meta)
                FROM support_messages;
            INSERT INTO table_totals (name, rows, bytes) SELECT 'analytics_events', COUNT(*), COALESCE(SUM(octet_length(record)), 0) FROM analytics_events;
            INSERT INTO table_totals (name, rows, bytes) SELECT 'analytics_counts', COUNT(*), 0 FROM analytics_counts;
            INSERT INTO table_totals (name, rows, bytes) SELECT 'backups', COUNT(*), COALESCE(SUM(octet_length(settings)), 0) FROM backups;
            CREATE TRIGGER devices_counted AFTER INSERT ON devices BEGIN
                UPDATE table_totals SET rows = rows + 1 WHERE name = 'devices';
            END;
            CREATE TRIGGER devices_uncounted AFTER DELETE ON devices BEGIN
                UPDATE table_totals SET rows = rows - 1 WHERE name = 'devices';
            END;
            CREATE TRIGGER support_messages_counted AFTER INSERT ON support_messages BEGIN
                UPDATE table_totals SET rows = rows + 1, bytes = bytes + octet_length(NEW.body) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER support_messages_recounted AFTER UPDATE OF body ON support_messages BEGIN
                UPDATE table_totals SET bytes = bytes + octet_length(NEW.body) - octet_length(OLD.body) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER support_messages_uncounted AFTER DELETE ON support_messages BEGIN
                UPDATE table_totals SET rows = rows - 1, bytes = bytes - octet_length(OLD.body) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER support_message_meta_counted AFTER INSERT ON support_message_meta BEGIN
                UPDATE table_totals SET bytes = bytes + octet_length(NEW.meta) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER support_message_meta_recounted AFTER UPDATE OF meta ON support_message_meta BEGIN
                UPDATE table_totals SET bytes = bytes + octet_length(NEW.meta) - octet_length(OLD.meta) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER support_message_meta_uncounted AFTER DELETE ON support_message_meta BEGIN
                UPDATE table_totals SET bytes = bytes - octet_length(OLD.meta) WHERE name = 'support_messages';
            END;
            CREATE TRIGGER analytics_events_counted AFTER INSERT ON analytics_events BEGIN
                UPDATE table_totals SET rows = rows + 1, bytes = bytes + octet_length(NEW.record) WHERE name = 'analytics_events';
            END;
            CREATE TRIGGER analytics_events_uncounted AFTER DELETE ON analytics_events BEGIN
                UPDATE table_totals SET rows = rows - 1, bytes = bytes - octet_length(OLD.record) WHERE name = 'analytics_events';
            END;
            CREATE TRIGGER analytics_counts_counted AFTER INSERT ON analytics_counts BEGIN
                UPDATE table_totals SET rows = rows + 1 WHERE name = 'analytics_counts';
            END;
            CREATE TRIGGER analytics_counts_uncounted AFTER DELETE ON analytics_counts BEGIN
                UPDATE table_totals SET rows = rows - 1 WHERE name = 'analytics_counts';
            END;
            CREATE TRIGGER backups_counted AFTER INSERT ON backups BEGIN
                UPDATE table_totals SET rows = rows + 1, bytes = bytes + octet_length(NEW.settings) WHERE name = 'backups';
            END;
            CREATE TRIGGER backups_uncounted AFTER DELETE ON backups BEGIN
                UPDATE table_totals SET rows = rows - 1, bytes = bytes - octet_length(OLD.settings) WHERE name = 'backups';
            END;
            CREATE TABLE analytics_uploads (
                install_id TEXT NOT NULL,
                received_at INTEGER NOT NULL,
                bytes INTEGER NOT NULL
            );
            CREATE INDEX analytics_uploads_by_install ON analytics_uploads (install_id, received_at);
            CREATE INDEX analytics_uploads_by_age ON analytics_uploads (received_at);
            """),
        new(17, "what the service knows of a player's progress: when a settings record was saved, the level a star-tournament member joined at, a ticket tournament member's pace, and each device's memberships", """
            ALTER TABLE user_settings ADD COLUMN saved_at INTEGER;
            ALTER TABLE star_tournament_members ADD COLUMN join_level INTEGER;
            ALTER TABLE tournament_members ADD COLUMN paced_at INTEGER;
            CREATE INDEX star_tournament_members_by_device ON star_tournament_members (device_id);
            CREATE INDEX level_dash_members_by_device ON level_dash_members (device_id);
            """),
    };

    /// <summary>The schema this build makes and reads.</summary>
    public static int Latest => All[^1].Version;
}
