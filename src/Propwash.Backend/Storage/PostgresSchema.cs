namespace Propwash.Backend.Storage;

/// <summary>
/// The PostgreSQL tables: the same as <see cref="SqliteSchema"/>, version for version, with the version kept in
/// the table propwash_schema. Columns the code reads as 32-bit are integer; counters and times are bigint.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>The advisory lock key that serialises schema creation and seeding between servers starting at once.</summary>
    public const long StartupLockKey = 0x50_72_6F_70_77_61_73_68; // "Propwash"

    public static int Version => Steps.Length;

    // Steps[i] brings a database from version i to version i + 1. "rowid" columns give rows the order SQLite's rowid does.
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE propwash_schema (version integer NOT NULL);
        INSERT INTO propwash_schema (version) VALUES (0);
        CREATE TABLE currency (
            rowid bigint GENERATED ALWAYS AS IDENTITY,
            code text PRIMARY KEY,
            starting_balance integer NOT NULL
        );
        CREATE TABLE player (
            id text PRIMARY KEY,
            custom_id_hash bytea NOT NULL UNIQUE,
            created text NOT NULL,
            display_name text NOT NULL DEFAULT '',
            data_version bigint NOT NULL DEFAULT 0
        );
        CREATE TABLE session_ticket (
            hash bytea PRIMARY KEY,
            player_id text NOT NULL REFERENCES player (id),
            expires bigint NOT NULL
        );
        CREATE INDEX session_ticket_by_player ON session_ticket (player_id);
        CREATE TABLE balance (
            player_id text NOT NULL REFERENCES player (id),
            currency text NOT NULL,
            starting_balance integer NOT NULL,
            balance integer NOT NULL CHECK (balance >= 0),
            PRIMARY KEY (player_id, currency)
        );
        CREATE TABLE currency_ledger (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id text NOT NULL,
            currency text NOT NULL,
            change integer NOT NULL,
            reason text NOT NULL,
            time text NOT NULL
        );
        CREATE INDEX currency_ledger_by_player ON currency_ledger (player_id, currency);
        CREATE TABLE user_data (
            player_id text NOT NULL REFERENCES player (id),
            key text NOT NULL,
            value text NOT NULL,
            last_updated text NOT NULL,
            PRIMARY KEY (player_id, key)
        );
        CREATE TABLE item_instance (
            rowid bigint GENERATED ALWAYS AS IDENTITY,
            instance_id text NOT NULL UNIQUE,
            player_id text NOT NULL REFERENCES player (id),
            item_id text NOT NULL,
            item_class text NOT NULL,
            display_name text NOT NULL,
            remaining_uses integer,
            granted text NOT NULL
        );
        CREATE INDEX item_instance_by_player ON item_instance (player_id, item_id);
        CREATE TABLE item_ledger (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id text NOT NULL,
            instance_id text NOT NULL,
            item_id text NOT NULL,
            uses_change integer,
            reason text NOT NULL,
            time text NOT NULL
        );
        CREATE TABLE catalog_item (
            position integer PRIMARY KEY,
            item_id text NOT NULL UNIQUE,
            item_class text NOT NULL,
            display_name text NOT NULL,
            description text NOT NULL,
            usage_count integer
        );
        CREATE TABLE catalog_price (
            item_id text NOT NULL,
            currency text NOT NULL,
            amount integer NOT NULL,
            PRIMARY KEY (item_id, currency)
        );
        CREATE TABLE catalog_bundle (
            item_id text NOT NULL,
            currency text NOT NULL,
            amount integer NOT NULL,
            PRIMARY KEY (item_id, currency)
        );
        CREATE TABLE title_data (
            key text PRIMARY KEY,
            value text NOT NULL
        );
        CREATE TABLE picture (
            name text PRIMARY KEY,
            width integer NOT NULL,
            height integer NOT NULL,
            top_color text NOT NULL,
            bottom_color text NOT NULL,
            accent_color text NOT NULL,
            shape text NOT NULL
        );
        """,
        """
        DROP INDEX session_ticket_by_player;
        ALTER TABLE session_ticket ADD COLUMN issued integer NOT NULL DEFAULT 0;
        CREATE INDEX session_ticket_by_player_expiry ON session_ticket (player_id, expires);
        CREATE TABLE store_receipt (
            receipt_id text PRIMARY KEY,
            player_id text NOT NULL REFERENCES player (id),
            item_id text NOT NULL,
            used text NOT NULL
        );
        """,
        """
        CREATE TABLE idempotency_key (
            player_id text NOT NULL REFERENCES player (id),
            key text NOT NULL,
            request_hash bytea NOT NULL,
            status integer NOT NULL,
            answer text NOT NULL,
            created bigint NOT NULL,
            PRIMARY KEY (player_id, key)
        );
        CREATE INDEX idempotency_key_by_age ON idempotency_key (created);
        """,
        """
        CREATE TABLE analytics_event (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id text NOT NULL,
            session_id text NOT NULL,
            time text NOT NULL,
            name text NOT NULL,
            parameter_name text,
            parameter_value text
        );
        CREATE INDEX analytics_event_by_name_time ON analytics_event (name, time);
        """,
    ];

    /// <summary>The schema version of the database, 0 when it has none; -1 when it holds tables of another program.</summary>
    public static int ReadVersion(DatabaseConnection db)
    {
        if (db.Sql("SELECT to_regclass('propwash_schema') IS NOT NULL").ExecuteScalar() is true)
        {
            return checked((int)(db.Sql("SELECT version FROM propwash_schema").ScalarInt64() ?? 0));
        }

        var tables = db.Sql("SELECT count(*) FROM information_schema.tables WHERE table_schema = current_schema()").ScalarInt64();
        return tables > 0 ? -1 : 0;
    }

    /// <summary>Applies the missing steps, each with its version bump, inside the caller's transaction.</summary>
    public static void Upgrade(DatabaseConnection db, int fromVersion)
    {
        for (var version = fromVersion; version < Version; version++)
        {
            db.Execute(Steps[version]);
            db.Sql("UPDATE propwash_schema SET version = @version").With("@version", version + 1).ExecuteNonQuery();
        }
    }
}
