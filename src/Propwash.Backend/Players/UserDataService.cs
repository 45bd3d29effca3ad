/*
 * Reads and upserts a player's key-value rows. The query and its row reader are shared, so they
 * can run alone through ReadAsync or inside a larger batch. An update has two stages: Update
 * checks the input at once and throws on bad data, then returns a delegate that does the writes on
 * the connection it is given. Nothing is stored until that delegate runs.
 */
using System.Data.Common;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Players;

/// <summary>A player's user data: text values by key, each update counted in the player's data version.</summary>
internal sealed class UserDataService(IDatabase database, TimeProvider clock)
{
    /// <summary>The query of a player's user data (parameter @player), read by <see cref="ReadRowsAsync"/>.</summary>
    public const string ReadSql = "SELECT key, value, last_updated FROM user_data WHERE player_id = @player ORDER BY key";

    /// <summary>
    /// Reads columns by position, so it depends on the column order in ReadSql. A player without
    /// rows gives an empty dictionary, not null.
    /// </summary>
    public static async Task<Dictionary<string, UserDataRecord>> ReadRowsAsync(DbDataReader reader)
    {
        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
        {
            data.Add(reader.GetString(0), new UserDataRecord(reader.GetString(1), reader.GetString(2)));
        }

        return data;
    }

    public Task<Dictionary<string, UserDataRecord>> ReadAsync(string playerId) => database.ReadCommandAsync(async db =>
    {
        await using var reader = await db.Sql(ReadSql).With("@player", playerId).ExecuteReaderAsync();
        return await ReadRowsAsync(reader);
    });

    /// <summary>Checks an update and returns its write: set every given key and return the new data version.</summary>
    public Func<DatabaseConnection, UpdateUserDataResponse> Update(string playerId, Dictionary<string, string> data)
    {
        if (data.Count == 0)
        {
            throw new ServiceException(UserDataError.NoKeys, "data holds no keys; send at least one key and value.");
        }

        // More keys than the limit in one request can't fit whatever is stored, so this is refused
        // before any database work.
        if (data.Count > Limits.MaxUserDataKeys)
        {
            throw new ServiceException(UserDataError.TooManyKeys, $"data holds {data.Count} keys; a player keeps at most {Limits.MaxUserDataKeys}.");
        }

        foreach (var (key, value) in data)
        {
            InputChecks.Id(key, "A user-data key");
            // The serializer lets null through inside a dictionary; a value is always text here.
            if (value is null)
            {
                throw new ServiceException(UserDataError.NullValue, $"The value of user-data key '{key}' is null; values are strings.");
            }

            if (value.Length > Limits.MaxUserDataValueLength)
            {
                throw new ServiceException(UserDataError.ValueTooLong,
                    $"The value of user-data key '{key}' has {value.Length} characters; at most {Limits.MaxUserDataValueLength} are kept.");
            }
        }

        // Taken once, outside the delegate, so all keys of an update carry the same time.
        var now = Timestamps.Format(clock.GetUtcNow());
        return db =>
        {
            // Comes before the upserts, the count and the version change, which depend on one
            // another.
            db.LockPlayer(playerId);
            foreach (var (key, value) in data)
            {
                db.Sql("""
                    INSERT INTO user_data (player_id, key, value, last_updated) VALUES (@player, @key, @value, @now)
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, last_updated = excluded.last_updated
                    """).With("@player", playerId).With("@key", key).With("@value", value).With("@now", now).ExecuteNonQuery();
            }

            // Counted after the upserts because the request alone doesn't tell new keys from
            // overwritten ones: a player with 8 keys who sends 3, of which 2 exist, ends with 9.
            var keys = db.Sql("SELECT count(*) FROM user_data WHERE player_id = @player").With("@player", playerId).ScalarInt64();
            if (keys > Limits.MaxUserDataKeys)
            {
                throw new ServiceException(UserDataError.TooManyKeys, $"This update would leave {keys} user-data keys; a player keeps at most {Limits.MaxUserDataKeys}.");
            }

            // The version rises once per update, however many keys were set: three keys take
            // version 4 to 5. If no player row matches, no version is returned and the update
            // throws.
            return new UpdateUserDataResponse(
                db.Sql("UPDATE player SET data_version = data_version + 1 WHERE id = @player RETURNING data_version")
                    .With("@player", playerId).ScalarInt64() ?? throw new InvalidOperationException($"Player {playerId} vanished during an update."));
        };
    }
}
