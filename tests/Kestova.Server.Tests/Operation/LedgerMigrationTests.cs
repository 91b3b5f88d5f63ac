/*
 * Checks that the ledger migration turns the balances and belongings players already have into
 * opening rows, on both SQLite and PostgreSQL. The test migrates an empty database, undoes the
 * ledger step by hand, inserts two players and calls Migrator.MigrateAsync again, so the step
 * meets existing data. It then compares the whole ledger table with a written-out list.
 */
using Dapper;
using Kestova.Server.Configuration;
using Kestova.Server.Storage;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class LedgerMigrationTests : ServiceTests
{
    /// <summary>
    /// Takes a fully migrated database back to the schema from before the ledger, fills it with players as that
    /// schema held them, and migrates it again.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Existing_players_get_their_stored_balances_and_belongings_as_the_ledger_s_opening_rows(StorageEngine engine)
    {
        var folder = Directory.CreateTempSubdirectory("kestova-migration-").FullName;
        try
        {
            var storage = new StorageSettings { Provider = engine == StorageEngine.Postgres ? "postgres" : "sqlite" };
            storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
            storage.Postgres.ConnectionString = engine == StorageEngine.Postgres ? await PostgresServer.Instance.CreateDatabaseAsync() : "";
            var database = new Database(storage);
            await Migrator.MigrateAsync(database);
            await using (var c = await database.OpenAsync())
            {
                // The index goes before the column because SQLite refuses to drop a column that an
                // index still uses.
                await c.ExecuteAsync("DROP TABLE ledger; DROP TABLE ledger_claims; DROP INDEX ix_transactions_offer; ALTER TABLE transactions DROP COLUMN offer_id;");
                // The migrator skips scripts recorded in this table; without the delete the second
                // run would do nothing.
                await c.ExecuteAsync("DELETE FROM schemaversions WHERE scriptname LIKE '%0007_ledger.sql'");
                // Ann has something of everything, while Bo's score, gold and crystals are zero,
                // to show that empty balances get no row.
                await c.ExecuteAsync(
                    "INSERT INTO users (id, name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created) VALUES " +
                    "(1, 'Ann', 'Germany', 'de', 1200, 340, 7, 2, 4, 3, 0), (2, 'Bo', 'France', 'fr', 0, 0, 0, 1, 1, 2, 0)");
                await c.ExecuteAsync("INSERT INTO user_balls (user_id, ball_id, is_current, seen) VALUES (1, 1, FALSE, TRUE), (1, 3, TRUE, TRUE), (2, 1, TRUE, TRUE)");
                await c.ExecuteAsync("INSERT INTO user_parts (user_id, part_id, current_level, max_level) VALUES (1, 1, 2, 4), (1, 2, 0, 0), (2, 1, 0, 0)");
            }

            await Migrator.MigrateAsync(database);

            await using var check = await database.OpenAsync();
            var rows = await check.QueryAsync<(long UserId, long Asset, long AssetId, long Amount, long Cause)>(
                "SELECT user_id, asset, asset_id, amount, cause FROM ledger ORDER BY user_id, asset, asset_id");
            // Assets 1 to 4 are score, gold, crystals and level slots, with asset id 0. Asset 5 is
            // a ball with amount 1, and asset 6 a part with its max_level: Ann's part 1 gives 4,
            // not her current level 2. Parts with a max_level of 0 are left out, so Bo has just
            // two rows, his 2 slots and ball 1.
            Assert.Equal(
            [
                (1L, 1L, 0L, 1200L, 1L), (1, 2, 0, 340, 1), (1, 3, 0, 7, 1), (1, 4, 0, 3, 1), (1, 5, 1, 1, 1), (1, 5, 3, 1, 1), (1, 6, 1, 4, 1),
                (2, 4, 0, 2, 1), (2, 5, 1, 1, 1),
            ], rows);
            // The restored offer_id column must not be filled in for any transaction.
            Assert.Equal(0, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transactions WHERE offer_id IS NOT NULL"));
        }
        finally
        {
            // The check connection is disposed when the try block ends, so by now it is back in
            // the pool and clearing closes the file before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
