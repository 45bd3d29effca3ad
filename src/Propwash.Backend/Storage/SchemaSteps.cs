namespace Propwash.Backend.Storage;

/// <summary>
/// The tables, written once for both databases: step i brings a database from version i to version i + 1. Each
/// step's placeholders are filled from the database's <see cref="SchemaTypes"/>; everything else is SQL both take.
/// A new version appends a step here, never changes one.
/// </summary>
internal static class SchemaSteps
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE currency ({rowid}
            code TEXT PRIMARY KEY,
            starting_balance INTEGER NOT NULL
        );
        CREATE TABLE player (
            id TEXT PRIMARY KEY,
            custom_id_hash {blob} NOT NULL UNIQUE,
            created TEXT NOT NULL,
            display_name TEXT NOT NULL DEFAULT '',
            data_version {bigint} NOT NULL DEFAULT 0
        );
        CREATE TABLE session_ticket (
            hash {blob} PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES player (id),
            expires {bigint} NOT NULL
        ){keyed};
        CREATE INDEX session_ticket_by_player ON session_ticket (player_id);
        CREATE TABLE balance (
            player_id TEXT NOT NULL REFERENCES player (id),
            currency TEXT NOT NULL,
            starting_balance INTEGER NOT NULL,
            balance INTEGER NOT NULL CHECK (balance >= 0),
            PRIMARY KEY (player_id, currency)
        ){keyed};
        CREATE TABLE currency_ledger (
            id {identity},
            player_id TEXT NOT NULL,
            currency TEXT NOT NULL,
            change INTEGER NOT NULL,
            reason TEXT NOT NULL,
            time TEXT NOT NULL
        );
        CREATE INDEX currency_ledger_by_player ON currency_ledger (player_id, currency);
        CREATE TABLE user_data (
            player_id TEXT NOT NULL REFERENCES player (id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            last_updated TEXT NOT NULL,
            PRIMARY KEY (player_id, key)
        ){keyed};
        CREATE TABLE item_instance ({rowid}
            instance_id TEXT NOT NULL UNIQUE,
            player_id TEXT NOT NULL REFERENCES player (id),
            item_id TEXT NOT NULL,
            item_class TEXT NOT NULL,
            display_name TEXT NOT NULL,
            remaining_uses INTEGER,
            granted TEXT NOT NULL
        );
        CREATE INDEX item_instance_by_player ON item_instance (player_id, item_id);
        CREATE TABLE item_ledger (
            id {identity},
            player_id TEXT NOT NULL,
            instance_id TEXT NOT NULL,
            item_id TEXT NOT NULL,
            uses_change INTEGER,
            reason TEXT NOT NULL,
            time TEXT NOT NULL
        );
        CREATE TABLE catalog_item (
            position INTEGER PRIMARY KEY,
            item_id TEXT NOT NULL UNIQUE,
            item_class TEXT NOT NULL,
            display_name TEXT NOT NULL,
            description TEXT NOT NULL,
            usage_count INTEGER
        );
        CREATE TABLE catalog_price (
            item_id TEXT NOT NULL,
            currency TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (item_id, currency)
        ){keyed};
        CREATE TABLE catalog_bundle (
            item_id TEXT NOT NULL,
            currency TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (item_id, currency)
        ){keyed};
        CREATE TABLE title_data (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE picture (
            name TEXT PRIMARY KEY,
            width INTEGER NOT NULL,
            height INTEGER NOT NULL,
            top_color TEXT NOT NULL,
            bottom_color TEXT NOT NULL,
            accent_color TEXT NOT NULL,
            shape TEXT NOT NULL
        );
        """,
        // Logins clean up a player's expired tickets through this index; receipts credit coin packs once.
        """
        DROP INDEX session_ticket_by_player;
        ALTER TABLE session_ticket ADD COLUMN issued INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX session_ticket_by_player_expiry ON session_ticket (player_id, expires);
        CREATE TABLE store_receipt (
            receipt_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES player (id),
            item_id TEXT NOT NULL,
            used TEXT NOT NULL
        ){keyed};
        """,
        // A keyed write's answer, kept with its change so that a retry gets it again; swept by age.
        """
        CREATE TABLE idempotency_key (
            player_id TEXT NOT NULL REFERENCES player (id),
            key TEXT NOT NULL,
            request_hash {blob} NOT NULL,
            status INTEGER NOT NULL,
            answer TEXT NOT NULL,
            created {bigint} NOT NULL,
            PRIMARY KEY (player_id, key)
        ){keyed};
        CREATE INDEX idempotency_key_by_age ON idempotency_key (created);
        """,
        // Analytics events, one row each; the console reads them by name and time (one index, so ingest stays cheap).
        """
        CREATE TABLE analytics_event (
            id {identity},
            player_id TEXT NOT NULL,
            session_id TEXT NOT NULL,
            time TEXT NOT NULL,
            name TEXT NOT NULL,
            parameter_name TEXT,
            parameter_value TEXT
        );
        CREATE INDEX analytics_event_by_name_time ON analytics_event (name, time);
        """,
        // Submitted runs: each recording once (by its hash), waiting for a verifier's lease until its verdict; the boards read ranked runs by
        // stage, leaving out players the operator barred from them.
        """
        CREATE TABLE run (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES player (id),
            recording_hash {blob} NOT NULL UNIQUE,
            recording {blob} NOT NULL,
            stage INTEGER NOT NULL,
            drone INTEGER NOT NULL,
            steps INTEGER NOT NULL,
            submitted TEXT NOT NULL,
            state INTEGER NOT NULL,
            reason_code TEXT,
            reason TEXT,
            diverged_at INTEGER,
            lease_until {bigint} NOT NULL DEFAULT 0,
            lease_token TEXT,
            attempts INTEGER NOT NULL DEFAULT 0,
            verdicts INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX run_waiting ON run (state, submitted);
        CREATE INDEX run_by_stage ON run (stage, state, steps);
        CREATE INDEX run_by_player ON run (player_id);
        ALTER TABLE player ADD COLUMN ranking_barred INTEGER NOT NULL DEFAULT 0;
        """,
    ];

    /// <summary>The steps in the SQL of the database whose types these are.</summary>
    public static string[] For(SchemaTypes types) => Array.ConvertAll(Steps, types.Fill);
}
