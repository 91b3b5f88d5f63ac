/*
 * Builds object graphs in memory for the JSON benchmarks: Campaign and Shop are serialized in
 * their setup and read back when measured, while Replay is the object they write. Values come from
 * loop counters and constants with no randomness, so repeated runs work on equal data. ToList runs
 * each lazy query at once, which keeps the building out of the measured work. References agree
 * within a graph: chapter 3 uses theme 3 and its level 4 has id 304, number 24 and length 480,
 * while shop items point to balls 1 to 12 of the 40. Optional fields are set on some entries and
 * null on others.
 */
using System.Numerics;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Bench.Models;

/// <summary>Documents of the sizes the game meets: a full campaign, a full shop, a 20 s replay.</summary>
internal static class Documents
{
    /// <summary>
    /// The order matters: Campaign picks a type by o % 6, and separately makes entry 0 (spike)
    /// dynamic and gives entry 5 (tweak) its tweakType. Reordering the names would put those fields
    /// on other types, and adding one would break the pairing, since the tests use a literal 6. For
    /// example, obstacle 11 gives 11 % 6 = 5, a tweak with SHRINK at x = 10 + 11 * 6.5 = 81.5 and y
    /// = 2 * 1.25 = 2.5. The last, obstacle 59, stands at 393.5, inside even the shortest level of
    /// 420.
    /// </summary>
    private static readonly string[] ObstacleTypes = ["spike", "ramp", "boost", "sawblade", "hole", "tweak"];

    /// <summary>10 chapters of 10 levels with 60 obstacles each, and 10 themes.</summary>
    public static LevelData Campaign() => new()
    {
        chapters = Enumerable.Range(1, 10).Select(c => new Chapter
        {
            id = c, chapterNr = c, name = $"Chapter {c}", description = "Roll on through the hills", themeId = c, recommendedBallId = 1,
            levels = Enumerable.Range(1, 10).Select(l => new Level
            {
                id = c * 100 + l, chapterId = c, levelNr = (c - 1) * 10 + l, length = 400 + l * 20, name = $"Level {l}",
                description = "Mind the spikes",
                obstacles = Enumerable.Range(0, 60).Select(o => new Obstacle
                {
                    type = ObstacleTypes[o % ObstacleTypes.Length], pos = new Vector2(10f + o * 6.5f, o % 3 * 1.25f),
                    dynamic = o % 6 == 0 ? true : null, tweakType = o % 6 == 5 ? Enums.TweakType.SHRINK : null, requiredChapterNr = 1 + o % 4,
                }).ToList(),
            }).ToList(),
        }).ToList(),
        themes = Enumerable.Range(1, 10).Select(t => new Theme
        {
            id = t, name = $"Theme {t}", gravity = 150, displayImage = "theme", backgroundTexture = "bg", groundTexture = "ground",
            roadTexture = "road", hillTexture = "hill", lightingType = 1, fogColorHex = "#A0C8F0", clearColorHex = "#FFFFFF",
        }).ToList(),
    };

    /// <summary>A shop of 40 balls, 3 parts, offers, treasures, two prize wheels and 60 achievements.</summary>
    public static GameData Shop() => new()
    {
        shopCategories = Enumerable.Range(1, 5).Select(c => new ShopCategory
        {
            id = c, type = (Enums.ShopCategory)c, orderNr = c, name = $"Category {c}", viewInShop = true, displayImage = "cat",
            items = Enumerable.Range(1, 12).Select(i => new ShopItemDb { id = c * 100 + i, categoryId = c, ballId = i, viewInShop = true }).ToList(),
        }).ToList(),
        offers = Enumerable.Range(1, 6).Select(o => new Offer
        {
            id = o, orderNr = o, name = "Offer", description = "Limited", paymentCurrency = Enums.Currency.CRYSTALS, price = 20, amount = 500,
            gainedCurrency = Enums.Currency.GOLD, timeInterval = Enums.OfferTimeInterval.DAILY, countLimit = 1, displayImage = "offer",
        }).ToList(),
        treasures = Enumerable.Range(1, 6).Select(t => new Treasure
        {
            id = t, orderNr = t, name = "Pile", description = "Crystals", amount = 50 * t, price = 99 * t,
            paymentCurrency = Enums.Currency.MONEY, gainedCurrency = Enums.Currency.CRYSTALS, displayImage = "crystals",
        }).ToList(),
        parts = Enumerable.Range(1, 3).Select(p => new Part
        {
            id = p, type = (Enums.PartType)p, orderNr = p, name = "Part", description = "Better", levelMultiplier = 0.01f, maxLevel = 30,
            basePriceGold = 100, incrementalGold = 1.15f, basePriceCrystals = 5, incrementalCrystals = 1.1f, crystalLevelThreshold = 20, displayImage = "part",
        }).ToList(),
        balls = Enumerable.Range(1, 40).Select(b => new BallDb
        {
            id = b, orderNr = b, name = $"Ball {b}", description = "Round", rarity = (Enums.Rarity)(1 + b % 5), skin = "skin",
            paymentCurrency = Enums.Currency.GOLD, price = 100 * b, rewardChapter = b % 4 == 0 ? b / 4 : null, radius = 2f + b % 3 * 0.25f,
            accelerationFactor = 1.05f, maxSpeedFactor = 0.95f, jumpFactor = 1f, shiny = b % 7 == 0, displayImage = "ball",
        }).ToList(),
        rewards = Enumerable.Range(1, 6).Select(r => new Reward
        {
            id = r, type = (Enums.LevelRewardType)r, rewardScore = 10, rewardGold = 5, multiplierScore = 1.2f, multiplierGold = 1.1f,
        }).ToList(),
        spins = Enumerable.Range(1, 2).Select(s => new Spin
        {
            id = s, name = "Wheel",
            rewards = Enumerable.Range(1, 8).Select(r => new SpinReward
            {
                id = s * 10 + r, spinId = s, name = "Prize", weight = 10 * r, gainedCurrency = Enums.Currency.GOLD, amount = 100, displayImage = "prize",
            }).ToList(),
        }).ToList(),
        misc = [new Misc { id = 1, orderNr = 1, name = "Slot", paymentCurrency = Enums.Currency.CRYSTALS, price = 20, priceIncrease = 10, amount = 1, gainedCurrency = Enums.Currency.USER_LEVEL_SLOT }],
        userLevelRewards = [new UserLevelReward { id = 1, type = 1, scorePerPlayed = 0.5f, goldPerPlayed = 0.25f, playedLastWeek = 12 }],
        achievements = Enumerable.Range(1, 60).Select(a => new Achievement
        {
            id = a, type = (Enums.AchievementType)(1 + a % 10), value = a, name = "Achievement", description = "Do it", sortOrder = a,
            rewardScore = 10, rewardGold = 20, rewardCrystals = 1,
        }).ToList(),
    };

    /// <summary>A 20 s run: one instant every fifth 0.02 s step plus the final one, with effects now and then.</summary>
    public static ReplayRecording Replay() => new()
    {
        ballId = 3,
        parts = [new PartLevel(1, 4), new PartLevel(2, 0), new PartLevel(3, 12)],
        recording = Enumerable.Range(0, 201).Select(i => new ReplayRecordingInstant
        {
            x = MathF.Round(i * 2.37f, 2), y = MathF.Round(2f + MathF.Abs(MathF.Sin(i * 0.3f)) * 3f, 2), t = i * 100, r = i * 17 % 361,
            b = i % 20 < 5 ? 1 : null, rad = i % 50 < 10 ? 1.25f : null,
        }).ToList(),
    };
}
