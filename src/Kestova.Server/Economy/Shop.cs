using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Configuration;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Economy;

/// <summary>
/// Purchases of shop entries at their content price, and the balls and part levels that purchases and rewards give.
/// A purchase pays, and adds the gold, crystals or slots it gives, in one transaction; a ball or part level it
/// gives waits as a claim until the game takes it with "addBall" or "addPartLevel".
/// </summary>
public sealed class Shop(Database database, ContentCatalog content, IOptions<EconomySettings> settings, Rewards rewards, PrizeWheel wheel)
{
    private readonly Dictionary<int, Enums.ShopCategory> kinds = content.GameData.shopCategories!
        .SelectMany(category => (category.items ?? []).Select(item => (item.id, category.type)))
        .ToDictionary(x => x.id, x => x.type);

    /// <summary>The shop entries paid by watching an advert.</summary>
    private readonly long[] advertItems = content.GameData.shopCategories!.SelectMany(category => category.items ?? [])
        .Where(item => PaidByAdvert(content, item)).Select(item => (long)item.id).ToArray();

    /// <summary>
    /// Buys the entry and, for a wheel, draws its prize and gives it at once (a ball or part level too, so that the game
    /// sees what was won in the user's data); refused when it cannot be bought or paid. <paramref name="prizeNamed"/>:
    /// the request named the prize the game's wheel landed on, as the form asks of a wheel's entry; the service draws its own.
    /// </summary>
    public Task BuyAsync(long userId, ShopItemDb entry, bool prizeNamed, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            var (deal, offer, claim) = await DealAsync(c, t, userId, entry, wallet);
            if (deal.GainedCurrency == Enums.Currency.SPIN && !prizeNamed)
            {
                throw ActionException.MissingField("spinRewardId");
            }
            if (deal.PaymentCurrency == Enums.Currency.MONEY && !settings.Value.AllowLocalStorePurchases)
            {
                throw Refusal.Because("Purchases with money need a store receipt, which this service cannot check");
            }
            if (offer is not null && await UsesInPeriodAsync(c, t, userId, offer, now) >= offer.countLimit)
            {
                throw Refusal.Because("Offer not available");
            }
            if (deal.PaymentCurrency == Enums.Currency.MOVIE && await LastAdvertAsync(c, t, userId) is long last
                && Instant.ToMs(now) - last < (long)settings.Value.AdvertLength.TotalMilliseconds)
            {
                throw Refusal.Because("Advert not watched to its end");
            }
            var (prize, prizeBall) = deal.GainedCurrency == Enums.Currency.SPIN ? await DrawAsync(c, t, userId, offer!) : (null, null);
            // A part prize at the part's top pays its gold instead (PartLevels), as the game shows it.
            var (gained, amount) = prize is null ? (deal.GainedCurrency, deal.Amount) : await SettlePrizeAsync(c, t, userId, prize);
            // The game syncs its slot count through "updateUser", which takes no more than this.
            var gain = Deal.Gain(gained, amount);
            if (gain.UserLevelSlots > 0 && wallet.UserLevelSlots + gain.UserLevelSlots > Actions.AccountActions.MaxUserLevelSlots)
            {
                throw Refusal.Because("No more user level slots");
            }
            var left = wallet.Balances + -deal.Payment;
            if (left.Gold < 0 || left.Crystals < 0)
            {
                throw Refusal.Because(left.Gold < 0 ? "Not enough gold" : "Not enough crystals");
            }
            var purchaseId = await c.ExecuteScalarAsync<long>(
                "INSERT INTO transactions (user_id, item_id, spin_reward_id, created, offer_id) VALUES (@userId, @itemId, @prizeId, @created, @offerId) RETURNING id",
                new { userId, itemId = entry.id, prizeId = prize?.id, created = Instant.ToMs(now), offerId = offer?.id }, t);
            var entries = Ledger.Entries(-deal.Payment, LedgerCause.Purchase, purchaseId).ToList();
            entries.AddRange(Ledger.Entries(gain, prize is null ? LedgerCause.Purchase : LedgerCause.SpinPrize, purchaseId));
            if (prize is not null && gained == prize.gainedCurrency)
            {
                entries.AddRange(PrizeGoods(prize, prizeBall, purchaseId));
            }
            await Ledger.PostAsync(c, t, userId, wallet, entries, now);
            if (prize is not null && gained == prize.gainedCurrency)
            {
                await GivePrizeGoodsAsync(c, t, userId, prize, prizeBall);
            }
            else if (prize is null && claim is { } given)
            {
                await AddClaimAsync(c, t, userId, given, LedgerCause.Purchase, purchaseId, now);
            }
        });

    /// <summary>
    /// Adds the ball (an owned ball only changes the current mark), taking the claim a purchase or prize left for
    /// it, or the reward of a chapter the player has reached the last level of.
    /// </summary>
    public Task TakeBallAsync(long userId, BallDb ball, bool setAsCurrent, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            var owned = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_balls WHERE user_id = @userId AND ball_id = @ballId",
                new { userId, ballId = ball.id }, t) > 0;
            if (!owned)
            {
                var (cause, causeId) = await TakeClaimAsync(c, t, userId, LedgerAsset.Ball,
                    "(asset_id = @assetId OR (asset_id = 0 AND rarity = @rarity))", new { userId, assetId = ball.id, rarity = (int)ball.rarity })
                    ?? ChapterBall(ball, wallet)
                    ?? throw Refusal.Because("Ball not bought or won");
                await Ledger.PostAsync(c, t, userId, wallet, [new LedgerEntry(LedgerAsset.Ball, ball.id, 1, cause, causeId)], now);
            }
            if (setAsCurrent)
            {
                await c.ExecuteAsync("UPDATE user_balls SET is_current = FALSE WHERE user_id = @userId", new { userId }, t);
            }
            await c.ExecuteAsync(
                "INSERT INTO user_balls (user_id, ball_id, is_current, seen) VALUES (@userId, @ballId, @setAsCurrent, FALSE) " +
                "ON CONFLICT (user_id, ball_id) DO UPDATE SET is_current = (user_balls.is_current OR excluded.is_current)",
                new { userId, ballId = ball.id, setAsCurrent }, t);
        });

    /// <summary>Raises the part's highest level by one, taking the claim a purchase, prize or ladder reward left for it, or the part of an ended ladder's reward.</summary>
    public Task TakePartLevelAsync(long userId, Part part, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            if (await OwnedLevelAsync(c, t, userId, part.id) >= part.maxLevel)
            {
                throw Refusal.Because("Part already at its highest level");
            }
            // A claim for this very part goes before one for any part, and both before a ladder reward not yet redeemed.
            var (cause, causeId) = await TakeClaimAsync(c, t, userId, LedgerAsset.PartLevel, "(asset_id = @assetId OR asset_id = 0)", new { userId, assetId = part.id })
                ?? (await rewards.PendingLadderPartAsync(c, t, userId, now) is long ladderId ? (LedgerCause.LadderReward, ladderId) : ((LedgerCause, long)?)null)
                ?? throw Refusal.Because("Part level not bought or won");
            await Ledger.PostAsync(c, t, userId, wallet, [new LedgerEntry(LedgerAsset.PartLevel, part.id, 1, cause, causeId)], now);
            await c.ExecuteAsync("UPDATE user_parts SET max_level = max_level + 1 WHERE user_id = @userId AND part_id = @partId",
                new { userId, partId = part.id }, t);
        });

    /// <summary>Leaves a claim for one ball or part level: a specific one, any part (id 0), or any ball of a rarity (id 0).</summary>
    public static Task AddClaimAsync(DbConnection c, DbTransaction t, long userId, Claim claim, LedgerCause cause, long causeId, DateTime now) =>
        c.ExecuteAsync(
            "INSERT INTO ledger_claims (user_id, asset, asset_id, rarity, cause, cause_id, created) VALUES (@userId, @asset, @assetId, @rarity, @cause, @causeId, @created)",
            new { userId, asset = (int)claim.Asset, assetId = claim.AssetId, rarity = claim.Rarity, cause = (int)cause, causeId, created = Instant.ToMs(now) }, t);

    private async Task<(Deal Deal, Offer? Offer, Claim? Claim)> DealAsync(DbConnection c, DbTransaction t, long userId, ShopItemDb entry, Wallet wallet)
    {
        var data = content.GameData;
        switch (kinds[entry.id])
        {
            case Enums.ShopCategory.OFFERS:
                var offer = data.offers!.First(o => o.id == entry.offerId);
                return (Prices.Offer(offer), offer, null);
            case Enums.ShopCategory.TREASURES:
                return (Prices.Treasure(data.treasures!.First(x => x.id == entry.treasureId)), null, null);
            case Enums.ShopCategory.PARTS:
                var part = content.PartsById[entry.partId!.Value];
                var level = await OwnedLevelAsync(c, t, userId, part.id);
                if (level >= part.maxLevel)
                {
                    throw Refusal.Because("Part already at its highest level");
                }
                return (Prices.PartUpgrade(part, (int)level), null, new Claim(LedgerAsset.PartLevel, part.id, 0));
            case Enums.ShopCategory.BALLS:
                var ball = content.BallsById[entry.ballId!.Value];
                if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_balls WHERE user_id = @userId AND ball_id = @ballId", new { userId, ballId = ball.id }, t) > 0)
                {
                    throw Refusal.Because("Ball already owned");
                }
                return (Prices.Ball(ball), null, new Claim(LedgerAsset.Ball, ball.id, 0));
            default:
                return (Prices.Misc(data.misc!.First(m => m.id == entry.miscId), (int)wallet.UserLevelSlots), null, null);
        }
    }

    private async Task<(Enums.Currency, int)> SettlePrizeAsync(DbConnection c, DbTransaction t, long userId, SpinReward prize)
    {
        var part = prize.partId is int partId ? content.PartsById.GetValueOrDefault(partId) : null;
        var owned = part is null ? 0 : await OwnedLevelAsync(c, t, userId, part.id);
        return PartLevels.Settle(prize, part, (int)owned);
    }

    /// <summary>The wheel's prize, drawn by the service from the balls the player owns; refused when the wheel has none to win.</summary>
    private async Task<(SpinReward?, BallDb?)> DrawAsync(DbConnection c, DbTransaction t, long userId, Offer offer)
    {
        var owned = (await c.QueryAsync<long>("SELECT ball_id FROM user_balls WHERE user_id = @userId", new { userId }, t)).Select(id => (int)id).ToHashSet();
        var (prize, ball) = wheel.Draw(offer.spinId!.Value, owned) ?? throw Refusal.Because("No prize of this wheel can be won");
        return (prize, ball);
    }

    /// <summary>The ledger rows of a ball or part level won.</summary>
    private static IEnumerable<LedgerEntry> PrizeGoods(SpinReward prize, BallDb? ball, long purchaseId) => prize.gainedCurrency switch
    {
        Enums.Currency.BALL when ball is not null => [new LedgerEntry(LedgerAsset.Ball, ball.id, 1, LedgerCause.SpinPrize, purchaseId)],
        Enums.Currency.PART when prize.partId is int partId => [new LedgerEntry(LedgerAsset.PartLevel, partId, 1, LedgerCause.SpinPrize, purchaseId)],
        _ => [],
    };

    /// <summary>Adds the ball (not current, not yet seen) or the part level won.</summary>
    private static async Task GivePrizeGoodsAsync(DbConnection c, DbTransaction t, long userId, SpinReward prize, BallDb? ball)
    {
        if (prize.gainedCurrency == Enums.Currency.BALL && ball is not null)
        {
            await c.ExecuteAsync("INSERT INTO user_balls (user_id, ball_id, is_current, seen) VALUES (@userId, @ballId, FALSE, FALSE) ON CONFLICT (user_id, ball_id) DO NOTHING",
                new { userId, ballId = ball.id }, t);
        }
        else if (prize.gainedCurrency == Enums.Currency.PART && prize.partId is int partId)
        {
            await c.ExecuteAsync("UPDATE user_parts SET max_level = max_level + 1 WHERE user_id = @userId AND part_id = @partId", new { userId, partId }, t);
        }
    }

    /// <summary>A ball awarded for a chapter is the player's once they have reached the chapter's last level.</summary>
    private (LedgerCause, long)? ChapterBall(BallDb ball, Wallet wallet)
    {
        var chapter = ball.rewardChapter is int chapterNr ? content.Chapters.FirstOrDefault(ch => ch.chapterNr == chapterNr) : null;
        if (chapter?.levels is not { Count: > 0 } levels || wallet.CurrentLevelNr < levels[^1].levelNr)
        {
            return null;
        }
        return (LedgerCause.ChapterBall, chapter.id);
    }

    /// <summary>Uses of the offer since its period began, its periods counted in this service's local time.</summary>
    private static Task<long> UsesInPeriodAsync(DbConnection c, DbTransaction t, long userId, Offer offer, DateTime now)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(now, TimeZoneInfo.Local);
        var start = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(OfferPeriods.PeriodStart(offer.timeInterval, local), DateTimeKind.Unspecified), TimeZoneInfo.Local);
        return c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transactions WHERE user_id = @userId AND offer_id = @offerId AND created >= @start",
            new { userId, offerId = offer.id, start = Instant.ToMs(start) }, t);
    }

    private static bool PaidByAdvert(ContentCatalog content, ShopItemDb item) =>
        (item.offerId is int offerId && content.OffersById.GetValueOrDefault(offerId)?.paymentCurrency == Enums.Currency.MOVIE)
        || (item.treasureId is int treasureId && content.GameData.treasures!.FirstOrDefault(x => x.id == treasureId)?.paymentCurrency == Enums.Currency.MOVIE)
        || (item.ballId is int ballId && content.BallsById.GetValueOrDefault(ballId)?.paymentCurrency == Enums.Currency.MOVIE);

    /// <summary>When the player's last purchase paid by an advert was made; none when there was none.</summary>
    private Task<long?> LastAdvertAsync(DbConnection c, DbTransaction t, long userId) =>
        c.ExecuteScalarAsync<long?>($"SELECT MAX(created) FROM transactions WHERE user_id = @userId AND {database.InList("item_id", "advertItems")}",
            new { userId, advertItems }, t);

    private static Task<long> OwnedLevelAsync(DbConnection c, DbTransaction t, long userId, int partId) =>
        c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(max_level), 0) FROM user_parts WHERE user_id = @userId AND part_id = @partId", new { userId, partId }, t);

    /// <summary>Removes the oldest matching claim (a specific one before one for any) and answers its cause; none when there is none.</summary>
    private static async Task<(LedgerCause, long)?> TakeClaimAsync(DbConnection c, DbTransaction t, long userId, LedgerAsset asset, string match, object parameters)
    {
        var args = new DynamicParameters(parameters);
        args.Add("asset", (int)asset);
        var claim = await c.QueryFirstOrDefaultAsync<(long Id, long Cause, long CauseId)?>(
            $"SELECT id, cause, cause_id FROM ledger_claims WHERE user_id = @userId AND asset = @asset AND {match} ORDER BY asset_id DESC, id LIMIT 1", args, t);
        if (claim is not { } found)
        {
            return null;
        }
        await c.ExecuteAsync("DELETE FROM ledger_claims WHERE id = @id", new { id = found.Id }, t);
        return ((LedgerCause)found.Cause, found.CauseId);
    }
}
