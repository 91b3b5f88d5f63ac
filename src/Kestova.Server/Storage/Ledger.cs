using System.Data.Common;
using Dapper;
using Kestova.Economy;

namespace Kestova.Server.Storage;

/// <summary>
/// Writes ledger rows and keeps the stored balances equal to their sums, inside the caller's transaction. Every
/// change of a balance goes through here; the caller has locked the player's row with <see cref="LockAsync"/>.
/// </summary>
public static class Ledger
{
    /// <summary>The player's balances, row locked for the transaction on PostgreSQL (SQLite writers run one at a time); null for no such player.</summary>
    public static Task<Wallet?> LockAsync(DbConnection c, DbTransaction t, Database database, long userId) =>
        c.QuerySingleOrDefaultAsync<Wallet?>($"SELECT {WalletColumns} FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t);

    /// <summary>The columns of users that make a <see cref="Wallet"/>, in its order.</summary>
    public const string WalletColumns = "score AS Score, gold AS Gold, crystals AS Crystals, user_level_slots AS UserLevelSlots, " +
        "country_code AS CountryCode, current_level_nr AS CurrentLevelNr";

    /// <summary>Rows for the changes of the four counted currencies that are not zero.</summary>
    public static IEnumerable<LedgerEntry> Entries(Balances change, LedgerCause cause, long causeId)
    {
        (LedgerAsset Asset, long Amount)[] parts =
        [
            (LedgerAsset.Score, change.Score), (LedgerAsset.Gold, change.Gold),
            (LedgerAsset.Crystals, change.Crystals), (LedgerAsset.UserLevelSlots, change.UserLevelSlots),
        ];
        return parts.Where(p => p.Amount != 0).Select(p => new LedgerEntry(p.Asset, 0, p.Amount, cause, causeId));
    }

    /// <summary>
    /// Writes the rows and moves the player's stored currencies by their sums (balls and part levels are the
    /// caller's to store). A change of score moves the player between the score bands too.
    /// </summary>
    public static Task PostAsync(DbConnection c, DbTransaction t, long userId, Wallet wallet, IReadOnlyCollection<LedgerEntry> entries, DateTime now)
    {
        var batch = new SqlBatch();
        AppendPost(batch, userId, wallet, entries, now);
        return batch.ExecuteAsync(c, t);
    }

    /// <summary>
    /// The statements of <see cref="PostAsync"/>, added to the caller's batch. <paramref name="alsoSet"/> holds further
    /// assignments to the player's row (flags of the caller's), made by the same statement as the balances'.
    /// </summary>
    public static void AppendPost(SqlBatch batch, long userId, Wallet wallet, IReadOnlyCollection<LedgerEntry> entries, DateTime now, string? alsoSet = null)
    {
        AppendTo(batch, userId, entries, now);
        long Sum(LedgerAsset asset) => entries.Where(e => e.Asset == asset).Sum(e => e.Amount);
        var change = new Balances(Sum(LedgerAsset.Score), Sum(LedgerAsset.Gold), Sum(LedgerAsset.Crystals), Sum(LedgerAsset.UserLevelSlots));
        if (change == Balances.None)
        {
            AppendUserUpdate(batch, userId, alsoSet);
            return;
        }
        AppendUserUpdate(batch, userId, $"score = score + {batch.Value(change.Score)}, gold = gold + {batch.Value(change.Gold)}, " +
            $"crystals = crystals + {batch.Value(change.Crystals)}, user_level_slots = user_level_slots + {batch.Value(change.UserLevelSlots)}" +
            (alsoSet is null ? "" : ", " + alsoSet));
        if (change.Score != 0)
        {
            ScoreCounts.AppendTo(batch,
                new ScoreCounts.Change(userId, wallet.Score, wallet.CountryCode, -1),
                new ScoreCounts.Change(userId, wallet.Score + change.Score, wallet.CountryCode, +1));
        }
    }

    /// <summary>One update of the player's row with these assignments (none when there are none).</summary>
    public static void AppendUserUpdate(SqlBatch batch, long userId, string? assignments)
    {
        if (assignments is not null)
        {
            batch.Append($"UPDATE users SET {assignments} WHERE id = {batch.Value(userId)}");
        }
    }

    /// <summary>Writes the rows only, for balances the caller stores itself (a new account's).</summary>
    /// <remarks>One statement for all rows: each statement is a round trip to PostgreSQL.</remarks>
    public static Task RecordAsync(DbConnection c, DbTransaction t, long userId, IEnumerable<LedgerEntry> entries, DateTime now)
    {
        var batch = new SqlBatch();
        AppendTo(batch, userId, entries, now);
        return batch.ExecuteAsync(c, t);
    }

    /// <summary>The rows as one statement of the batch (none when there are no rows).</summary>
    public static void AppendTo(SqlBatch batch, long userId, IEnumerable<LedgerEntry> entries, DateTime now)
    {
        var (user, created) = (batch.Value(userId), batch.Value(Instant.ToMs(now)));
        var rows = entries.Select(e =>
            $"({user}, {batch.Value((long)e.Asset)}, {batch.Value(e.AssetId)}, {batch.Value(e.Amount)}, {batch.Value((long)e.Cause)}, {batch.Value(e.CauseId)}, {created})").ToList();
        if (rows.Count > 0)
        {
            batch.Append($"INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created) VALUES {string.Join(", ", rows)}");
        }
    }

    /// <summary>Whether the player has a row of this cause and id already: a once-only cause that has been paid.</summary>
    public static async Task<bool> HasCauseAsync(DbConnection c, DbTransaction t, long userId, LedgerCause cause, long causeId) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @userId AND cause = @cause AND cause_id = @causeId",
            new { userId, cause = (int)cause, causeId }, t) > 0;
}
