/*
 * Holds the game data to the economy's rules after ContentLoader.CheckGameData has shown that the
 * lists exist, hold no nulls, have unique ids and refer to existing records. Check goes through
 * the sections in turn, and the first broken rule ends it with a ContentException; returning
 * normally is the only sign of success. The null-forgiving operators throughout rest on those
 * earlier checks, so this code must not run before them. Nothing is changed, and faults are
 * reported against gamedata.json except those of achievements, which have a document of their own.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Content;

/// <summary>
/// The rules of the economy the game relies on and trusts the content to keep: one part per kind and one reward
/// rule per occasion, prices and amounts that are not negative, wheels that can always land, chapter rewards of
/// chapters that exist, store treasures the store sells, and achievements of known kinds.
/// </summary>
internal static class EconomyChecks
{
    /// <summary>
    /// Within this class the name File means this constant and not System.IO.File.
    /// </summary>
    private const string File = "gamedata.json";

    /// <summary>The crystal packs the store sells; a treasure paid with money must be one of them.</summary>
    private static readonly int[] StoreCrystalAmounts = [50, 750, 10000];

    /// <summary>
    /// Call only with data that CheckGameData has already checked. The three lists passed
    /// separately are the ones it got back from Required.
    /// </summary>
    public static void Check(GameData data, LevelData levels, List<Reward> rewards, List<UserLevelReward> userLevelRewards, List<Achievement> achievements)
    {
        CheckParts(data.parts!);
        CheckBalls(data.balls!, levels);
        CheckOffers(data.offers!);
        CheckTreasures(data.treasures!);
        CheckSpins(data.spins!, data.balls!);
        EachOnce(rewards, r => r.type, "level reward rule");
        if (rewards.FirstOrDefault(r => r.rewardScore < 0 || r.rewardGold < 0 || r.rewardCrystals < 0) is { } negative)
        {
            Fail($"level reward rule {negative.id} pays a negative amount");
        }
        // Rewards.RedeemWeeklyAsync pays by the first entry and, without one, returns after
        // marking the levels as paid.
        if (userLevelRewards.Count == 0)
        {
            Fail("the list 'userLevelRewards' is empty; level makers would earn nothing");
        }
        // A misc good that gives the slot is not enough: an item in a MISC category must also
        // point to it. If good 4 gives a slot but no such item has miscId 4, the check fails.
        if (!data.misc!.Any(m => m.gainedCurrency == Enums.Currency.USER_LEVEL_SLOT)
            || !data.shopCategories!.Any(c => c.type == Enums.ShopCategory.MISC && c.items!.Any(i => data.misc!.Any(m => m.id == i.miscId && m.gainedCurrency == Enums.Currency.USER_LEVEL_SLOT))))
        {
            Fail("no shop entry sells a user level slot");
        }
        // Asks for at least one category of each kind, so a new member of the enum needs a
        // category in the content before the service starts.
        foreach (var kind in Enum.GetValues<Enums.ShopCategory>())
        {
            if (!data.shopCategories!.Any(c => c.type == kind))
            {
                Fail($"no shop category of kind {kind}");
            }
        }
        foreach (var achievement in achievements)
        {
            CheckAchievement(achievement);
        }
    }

    /// <summary>A goal of a known kind with a threshold or variant the kind has (a time record of kind 7 is never met).</summary>
    private static void CheckAchievement(Achievement achievement)
    {
        // Has to come before the switch, whose default arm would otherwise accept an unknown type
        // with any value from 1 up.
        if (!Enum.IsDefined(achievement.type))
        {
            throw new ContentException("achievements.json", $"achievement {achievement.id} has the unknown type {(int)achievement.type}");
        }
        // Both bounds are inclusive: a TIME_RECORD goal with value 4 passes and one with 5 fails.
        // Kinds without an arm of their own have no upper limit, and 0 is refused for all of them.
        var (least, most) = achievement.type switch
        {
            Enums.AchievementType.BALL_RARITY_OBTAINED => (1, 5),
            Enums.AchievementType.TIME_RECORD or Enums.AchievementType.LADDER_PLACEMENT => (1, 4),
            _ => (1, int.MaxValue),
        };
        if (achievement.value < least || achievement.value > most)
        {
            throw new ContentException("achievements.json", $"achievement {achievement.id} ({achievement.type}) has the value {achievement.value}, outside the {least} to {most} its kind takes");
        }
    }

    private static void CheckParts(List<Part> parts)
    {
        EachOnce(parts, p => p.type, "part");
        foreach (var part in parts)
        {
            // A levelMultiplier of exactly 1 fails, since a level would then gain nothing, while
            // an increment of exactly 1 passes and keeps the price level. The crystal threshold
            // may be anything from 0 up to and including maxLevel.
            if (part.levelMultiplier <= 1f || part.maxLevel < 1 || part.crystalLevelThreshold < 0 || part.crystalLevelThreshold > part.maxLevel
                || part.basePriceGold < 0 || part.basePriceCrystals < 0 || part.incrementalGold < 1f || part.incrementalCrystals < 1f)
            {
                Fail($"part {part.id}: a gain per level above 1, a maximum level of at least 1, a crystal threshold within it and prices that do not fall are needed");
            }
        }
    }

    private static void CheckBalls(List<BallDb> balls, LevelData levels)
    {
        // A ball's rewardChapter is compared with chapter numbers, not chapter ids. With five
        // chapters, 1 to 5 pass and 6 fails; an unset value means the ball is no chapter's reward.
        var chapterNrs = levels.chapters!.Select(c => c.chapterNr).ToHashSet();
        foreach (var ball in balls)
        {
            // A price of 0 is allowed, but a radius or factor of 0 is not.
            if (ball.radius <= 0f || ball.accelerationFactor <= 0f || ball.maxSpeedFactor <= 0f || ball.jumpFactor <= 0f || ball.price < 0 || !Enum.IsDefined(ball.rarity))
            {
                Fail($"ball {ball.id} needs a positive radius and factors, a price that is not negative and a known rarity");
            }
            if (ball.rewardChapter is int chapter && !chapterNrs.Contains(chapter))
            {
                Fail($"ball {ball.id} is the reward of chapter {chapter}, which does not exist");
            }
        }
    }

    private static void CheckOffers(List<Offer> offers)
    {
        foreach (var offer in offers)
        {
            if (!Enum.IsDefined(offer.timeInterval) || offer.countLimit < 1 || offer.price < 0 || offer.amount < 1)
            {
                Fail($"offer {offer.id} needs a known period, a limit of at least 1, a price that is not negative and an amount of at least 1");
            }
            // Completes the check in ContentLoader, which proves that a wheel exists if one is
            // named. Together they ensure that an offer of a spin leads to a real wheel.
            if (offer.gainedCurrency == Enums.Currency.SPIN && offer.spinId is null)
            {
                Fail($"offer {offer.id} gives a spin but names no wheel");
            }
        }
    }

    private static void CheckTreasures(List<Treasure> treasures)
    {
        foreach (var treasure in treasures)
        {
            if (treasure.price < 0 || treasure.amount < 1)
            {
                Fail($"treasure {treasure.id} needs a price that is not negative and an amount of at least 1");
            }
            // Only treasures paid with money are tied to the store's packs: 750 crystals pass and
            // 751 fail. For other payments any amount from 1 up will do.
            if (treasure.paymentCurrency == Enums.Currency.MONEY
                && (treasure.gainedCurrency != Enums.Currency.CRYSTALS || !StoreCrystalAmounts.Contains(treasure.amount)))
            {
                Fail($"treasure {treasure.id} is paid with money but is none of the store's crystal packs ({string.Join(", ", StoreCrystalAmounts)} crystals)");
            }
        }
    }

    private static void CheckSpins(List<Spin> spins, List<BallDb> balls)
    {
        foreach (var spin in spins)
        {
            var rewards = spin.rewards!;
            // Negative weights are tested on their own because a sum can hide them: 5 and -2 add
            // up to 3. A wheel without rewards sums to 0 and is refused as well.
            if (rewards.Any(r => r.weight < 0) || rewards.Sum(r => r.weight) <= 0)
            {
                Fail($"spin {spin.id} needs weights that are not negative and add up to more than 0");
            }
            // A ball prize is drawn again when the player owns every ball of its rarity; a wheel of ball prizes only could spin for ever.
            if (!rewards.Any(r => r.weight > 0 && r.gainedCurrency != Enums.Currency.BALL))
            {
                Fail($"spin {spin.id} has no prize but balls");
            }
            foreach (var reward in rewards)
            {
                // The id is optional, as the reward's place in the list already tells its wheel;
                // if given, it must agree.
                if (reward.spinId is int wheel && wheel != spin.id)
                {
                    Fail($"spin reward {reward.id} names spin {wheel} but lies in spin {spin.id}");
                }
                // A ball prize names either a ball, which ContentLoader has already looked up, or
                // a rarity that at least one ball has. With neither of them set it fails here.
                if (reward.gainedCurrency == Enums.Currency.BALL && reward.ballId is null
                    && (reward.ballRarity is not Enums.Rarity rarity || !balls.Any(b => b.rarity == rarity)))
                {
                    Fail($"spin reward {reward.id} gives a ball of a rarity no ball has");
                }
                // Tests only that a part is named; that the part exists was settled in
                // ContentLoader.
                if (reward.gainedCurrency == Enums.Currency.PART && reward.partId is null)
                {
                    Fail($"spin reward {reward.id} gives a part but names none");
                }
            }
        }
    }

    /// <summary>
    /// Loops over the enum's values and not over the items, so a kind that is missing (count 0) is
    /// found as well as one given twice (count 2). Adding a member to such an enum therefore calls
    /// for a matching record in gamedata.json.
    /// </summary>
    private static void EachOnce<T, TKind>(List<T> items, Func<T, TKind> kind, string what) where TKind : struct, Enum
    {
        foreach (var value in Enum.GetValues<TKind>())
        {
            var count = items.Count(i => kind(i).Equals(value));
            if (count != 1)
            {
                Fail($"{count} {what}s of kind {value}; the game expects exactly one");
            }
        }
    }

    /// <summary>
    /// Never returns, but the compiler does not know that: after a call it still treats the guarded
    /// values as possibly null or unassigned.
    /// </summary>
    private static void Fail(string message) => throw new ContentException(File, message);
}
