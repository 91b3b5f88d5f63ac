using System.Globalization;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The rule book of offers and prize wheels. How often each offer was taken in its period, and
/// when last, lives only in the device's settings; periods end at 19:00 local time (daily, on
/// Sundays weekly, on the first monthly) or on the full hour. A wheel's prize is drawn by weight.
/// </summary>
public static class OfferHandler
{
    public const string PREF_PREFIX = "Offer_";
    public const string LAST_SPENT = "_LastSpent";
    public const string CONSUMED = "_Consumed";
    public const string GOLD_INSTEAD_IMAGE = "reward_gold_small";

    private const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    public static List<Offer>? offers;
    public static List<Spin>? spins;

    /// <summary>The device's key-value store holding the counters; the host sets it at start.</summary>
    public static SettingsStore? Settings { get; set; }

    /// <summary>Where local "now" comes from; the host keeps the system clock, tests set their own.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static void SetData(List<Offer>? offersIn, List<Spin>? spinsIn)
    {
        offers = offersIn;
        spins = spinsIn;
    }

    public static Offer? GetOffer(int offerId) => offers?.Find(offer => offer.id == offerId);

    /// <summary>
    /// An offer is available while its period has purchases left; a fresh period (or an offer never
    /// taken) always is, and asking is what resets its count.
    /// </summary>
    public static bool IsAvailable(int offerId)
    {
        var offer = RequireOffer(offerId);
        if (GetRemainingTime(offer) != TimeSpan.Zero)
        {
            return GetRemainingCount(offer) > 0;
        }
        ResetConsumedCount(offer);
        return true;
    }

    /// <summary>Stops at the first free or advert offer that is available, in list order.</summary>
    public static bool IsAnyFreeOfferAvailable() => (offers ?? []).Any(offer =>
        (offer.paymentCurrency is Enums.Currency.FREE or Enums.Currency.MOVIE) && IsAvailable(offer.id));

    public static int GetConsumedCount(Offer offer) => RequireSettings().GetInt(GetPrefKey(offer.id, CONSUMED));

    public static int GetRemainingCount(Offer offer) => offer.countLimit - GetConsumedCount(offer);

    public static void ResetConsumedCount(Offer offer) => RequireSettings().SetInt(GetPrefKey(offer.id, CONSUMED), 0);

    /// <summary>Records one purchase at the current local time, to the whole second.</summary>
    public static void OfferSpent(int offerId)
    {
        var settings = RequireSettings();
        var consumed = settings.GetInt(GetPrefKey(offerId, CONSUMED));
        settings.SetString(GetPrefKey(offerId, LAST_SPENT), Extensions.FormatDateLong(LocalNow()));
        settings.SetInt(GetPrefKey(offerId, CONSUMED), consumed + 1);
    }

    public static TimeSpan GetRemainingTime(int offerId) => GetRemainingTime(RequireOffer(offerId));

    /// <summary>
    /// Time until the period of the last purchase ends; zero when it has ended or there was none.
    /// The purchase lies in the current period when it is no longer before the reset than one
    /// period, its first instant included. A stored date that cannot be read counts as no
    /// purchase, so a damaged setting never locks an offer.
    /// </summary>
    public static TimeSpan GetRemainingTime(Offer offer)
    {
        var stored = RequireSettings().GetString(GetPrefKey(offer.id, LAST_SPENT));
        if (!DateTime.TryParseExact(stored, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var lastSpent))
        {
            return TimeSpan.Zero;
        }
        // One reading of the clock: a reset passing between two readings would give a negative time.
        var now = LocalNow();
        var reset = GetResetTime(offer.timeInterval, now);
        return reset - lastSpent <= GetMaxTimeDiff(offer.timeInterval, now) ? reset - now : TimeSpan.Zero;
    }

    /// <summary>
    /// The next end of a period after now, in local time: the next full hour, or 19:00 of today or
    /// the next day, of the coming Sunday, or of the first of the month.
    /// </summary>
    public static DateTime GetResetTime(Enums.OfferTimeInterval timeInterval) => GetResetTime(timeInterval, LocalNow());

    /// <summary>The length of the period that ends at the next reset; for a month, that month's length.</summary>
    public static TimeSpan GetMaxTimeDiff(Enums.OfferTimeInterval timeInterval) => GetMaxTimeDiff(timeInterval, LocalNow());

    private static DateTime GetResetTime(Enums.OfferTimeInterval timeInterval, DateTime now) => OfferPeriods.ResetTime(timeInterval, now);

    private static TimeSpan GetMaxTimeDiff(Enums.OfferTimeInterval timeInterval, DateTime now) => OfferPeriods.Length(timeInterval, now);

    public static string GetPrefKey(int offerId, string suffix) => PREF_PREFIX + offerId.ToString(CultureInfo.InvariantCulture) + suffix;

    public static List<SpinReward> GetSpinRewards(int spinId) => RequireSpin(spinId).rewards ?? [];

    public static SpinReward GetSpinReward(int spinId) => Spin(RequireSpin(spinId));

    /// <summary>
    /// Draws a prize by weight with the shared random generator, as the service does (<see cref="SpinDraws"/>). A ball prize becomes a random ball
    /// of its rarity the user does not own; a rarity the user has complete is drawn again. The prize
    /// returned is the wheel's own record, carrying this draw's ball and description.
    /// </summary>
    /// <exception cref="InvalidOperationException">No prize of the wheel can be won.</exception>
    public static SpinReward Spin(Spin spin)
    {
        // Without the check of winnable prizes a wheel whose every weighted prize is a completed rarity would draw forever.
        var prize = SpinDraws.Draw(spin.rewards ?? [], Extensions.Random, p => !IsUnwinnableBall(p))
            ?? throw new InvalidOperationException($"Spin {spin.id} has no prize that can be won");
        if (prize.gainedCurrency == Enums.Currency.BALL)
        {
            prize.ballId = Extensions.GetRandom(GetRemainingBalls(prize.ballRarity.GetValueOrDefault())).id;
        }
        prize.description = CreateDescription(prize);
        return SettlePartPrize(prize);
    }

    /// <summary>
    /// The prize the service drew for a turn of the wheel, told from the user before the purchase and as the service
    /// holds the user after it (<see cref="SpinDraws.Won"/>), with this win's ball and description; none when no prize
    /// of the wheel explains the change. <paramref name="payment"/> is what the turn cost.
    /// </summary>
    public static SpinReward? PrizeWon(int spinId, User before, User after, Balances payment)
    {
        var gained = new Balances(after.score - before.score, after.gold - before.gold, after.crystals - before.crystals,
            after.userLevelSlots - before.userLevelSlots) + payment;
        var newBall = (after.balls ?? []).Select(ball => ball.ballId).Except((before.balls ?? []).Select(ball => ball.ballId))
            .Select(GameDataHandler.GetBall).FirstOrDefault();
        var raisedPart = (after.parts ?? []).FirstOrDefault(part => part.maxLevel > ((before.parts ?? []).Find(p => p.partId == part.partId)?.maxLevel ?? 0))?.partId;
        if (SpinDraws.Won(GetSpinRewards(spinId), gained, newBall?.rarity, raisedPart, GameDataHandler.GetPart) is not { } prize)
        {
            return null;
        }
        if (prize.gainedCurrency == Enums.Currency.BALL)
        {
            prize.ballId = newBall?.id;
        }
        prize.description = CreateDescription(prize);
        return SettlePartPrize(prize);
    }

    /// <summary>
    /// A part prize whose part is at its top pays the part's gold instead (<see cref="PartLevels.Settle"/>): a copy
    /// of the prize that gives that gold, under the same id, so that the service pays the same.
    /// </summary>
    public static SpinReward SettlePartPrize(SpinReward prize)
    {
        var part = prize.partId is int partId ? GameDataHandler.GetPart(partId) : null;
        var (gained, amount) = PartLevels.Settle(prize, part, part is null ? 0 : UserDataHandler.GetOwnedPartLevel(part.id));
        if (gained == prize.gainedCurrency)
        {
            return prize;
        }
        var gold = new SpinReward
        {
            id = prize.id, spinId = prize.spinId, weight = prize.weight, gainedCurrency = gained, amount = amount,
            displayImage = GOLD_INSTEAD_IMAGE, name = prize.name,
        };
        gold.description = part!.name + " is at its highest level: " + CurrencyText(gold);
        return gold;
    }

    /// <summary>True when there is no ball of that rarity at all.</summary>
    public static bool OwnsAllBalls(Enums.Rarity rarity) => GetRemainingBalls(rarity).Count == 0;

    public static List<BallDb> GetRemainingBalls(Enums.Rarity rarity) =>
        GameDataHandler.GetBalls().FindAll(ball => ball.rarity == rarity && !UserDataHandler.OwnsBall(ball.id));

    /// <summary>The text of the result card.</summary>
    public static string CreateDescription(SpinReward spinReward) => spinReward.gainedCurrency switch
    {
        Enums.Currency.GOLD or Enums.Currency.CRYSTALS => CurrencyText(spinReward),
        Enums.Currency.PART => spinReward.partId is int partId && GameDataHandler.GetPart(partId) is { } part
            ? GameDataHandler.CreatePartDescriptionShort(part)
            : "",
        Enums.Currency.BALL => spinReward.ballId is int ballId ? GameDataHandler.GetBall(ballId)?.name ?? "" : "",
        _ => "",
    };

    /// <summary>The text of the odds table.</summary>
    public static string CreateRewardText(SpinReward spinReward) => spinReward.gainedCurrency switch
    {
        Enums.Currency.GOLD or Enums.Currency.CRYSTALS => CurrencyText(spinReward),
        Enums.Currency.PART or Enums.Currency.BALL => spinReward.name ?? "",
        _ => "",
    };

    /// <summary>Forgets the lists; the counters on the device stay.</summary>
    public static void ClearData()
    {
        offers = null;
        spins = null;
    }

    private static bool IsUnwinnableBall(SpinReward prize) =>
        prize.gainedCurrency == Enums.Currency.BALL && OwnsAllBalls(prize.ballRarity.GetValueOrDefault());

    private static string CurrencyText(SpinReward spinReward) =>
        "+" + spinReward.amount.ToString(CultureInfo.InvariantCulture) + " " + Extensions.ToName(spinReward.gainedCurrency);

    private static DateTime LocalNow() => Clock.GetLocalNow().DateTime;

    private static Offer RequireOffer(int offerId) =>
        GetOffer(offerId) ?? throw new InvalidOperationException($"There is no offer {offerId}");

    private static Spin RequireSpin(int spinId) =>
        spins?.Find(spin => spin.id == spinId) ?? throw new InvalidOperationException($"There is no spin {spinId}");

    private static SettingsStore RequireSettings() =>
        Settings ?? throw new InvalidOperationException("The offer store has no settings store");
}
