/*
 * Checks the two halves of a level's reward: Choose picks the reward type from what the run
 * achieved, and Create turns a Reward of that type into score, gold, crystals and balls. Growth is
 * linear, with each step past the first adding base × (multiplier − 1). The amounts never fall
 * below zero.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy.Tests;

public sealed class LevelRewardsTests
{
    /// <summary>
    /// Two balls share chapter 2, one belongs to another chapter and one to none, so a wrong filter
    /// shows up as a missing or an extra id.
    /// </summary>
    private static readonly List<BallDb> Balls =
    [
        new() { id = 1, rewardChapter = null },
        new() { id = 3, rewardChapter = 2 },
        new() { id = 4, rewardChapter = 2 },
        new() { id = 5, rewardChapter = 3 },
    ];

    /// <summary>
    /// Level 11 is ten steps past the first: 100 + 0.1 × 100 × 10 = 200 score and 4 + 0.125 × 4 ×
    /// 10 = 9 crystals. NEW_CHAPTER counts chapters instead, so chapter 3 is two steps and gives
    /// 120 score at the same level 11.
    /// </summary>
    [Theory]
    // type, levelNr, chapterNr, expected score, gold, crystals
    [InlineData(Enums.LevelRewardType.NEW_LEVEL, 1, 1, 100, 20, 4)]
    [InlineData(Enums.LevelRewardType.NEW_LEVEL, 11, 3, 200, 30, 9)]
    // A new chapter grows with the chapter, not with the level.
    [InlineData(Enums.LevelRewardType.NEW_CHAPTER, 11, 3, 120, 22, 5)]
    // 20 + 0.05 × 20 × 5 = 25; 4 + 0.125 × 4 × 5 = 6.5, a half that rounds to the even 6.
    [InlineData(Enums.LevelRewardType.PERSONAL_RECORD, 6, 2, 150, 25, 6)]
    public void A_level_earns_the_base_plus_the_growth_of_each_step_beyond_the_first(Enums.LevelRewardType type, int levelNr, int chapterNr, int score, int gold, int crystals)
    {
        var reward = new Reward
        {
            type = type,
            rewardScore = 100, multiplierScore = 1.1f,
            rewardGold = 20, multiplierGold = 1.05f,
            rewardCrystals = 4, multiplierCrystals = 1.125f,
        };

        var earned = LevelRewards.Create(reward, levelNr, chapterNr, Balls);

        Assert.Equal((score, gold, crystals), (earned.score, earned.gold, earned.crystals));
    }

    /// <summary>
    /// Level 9 would come to 2 − 2 × 8 = −14 without the floor at zero.
    /// </summary>
    [Theory]
    // A multiplier of 0 takes the base away once per step: 2 − 2 × 1 = 0 at level 2, and level 3 would be −2.
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void A_shrinking_reward_stops_at_nothing_and_never_takes(int levelNr, int crystals) =>
        Assert.Equal(crystals, LevelRewards.Create(new Reward { type = Enums.LevelRewardType.GLOBAL_RECORD, rewardCrystals = 2, multiplierCrystals = 0f }, levelNr, 1, []).crystals);

    [Fact]
    public void Only_a_new_chapter_brings_the_balls_of_that_chapter()
    {
        var chapter = LevelRewards.Create(new Reward { type = Enums.LevelRewardType.NEW_CHAPTER }, 9, 2, Balls);
        // Level, chapter and ball list equal those of the call above, so only the type can make
        // the difference.
        var level = LevelRewards.Create(new Reward { type = Enums.LevelRewardType.NEW_LEVEL }, 9, 2, Balls);

        Assert.Equal([3, 4], chapter.balls!.Select(b => b.id));
        // The balls come in list order, and a reward without balls has an empty list, not null.
        Assert.Empty(level.balls!);
    }

    /// <summary>
    /// Outside ladders a first completion beats every record and becomes NEW_CHAPTER on the last
    /// level of a chapter; after that a global record beats a personal one, and a ladder record
    /// counts for nothing. In ladder mode a new level and the last in its chapter are ignored, and
    /// the order is global, ladder, personal. REPEAT_LEVEL is what remains.
    /// </summary>
    [Theory]
    // ladder, new level, personal, global, ladder record, last in chapter -> reward
    [InlineData(false, true, true, true, false, false, Enums.LevelRewardType.NEW_LEVEL)]
    [InlineData(false, true, false, true, false, true, Enums.LevelRewardType.NEW_CHAPTER)]
    [InlineData(false, false, true, true, false, false, Enums.LevelRewardType.GLOBAL_RECORD)]
    [InlineData(false, false, true, false, true, false, Enums.LevelRewardType.PERSONAL_RECORD)]
    [InlineData(false, false, false, false, true, false, Enums.LevelRewardType.REPEAT_LEVEL)]
    [InlineData(true, true, false, false, false, true, Enums.LevelRewardType.REPEAT_LEVEL)]
    [InlineData(true, false, true, false, true, false, Enums.LevelRewardType.LADDER_RECORD)]
    [InlineData(true, false, true, true, true, false, Enums.LevelRewardType.GLOBAL_RECORD)]
    [InlineData(true, false, true, false, false, false, Enums.LevelRewardType.PERSONAL_RECORD)]
    public void The_reward_follows_the_first_completion_outside_ladders_and_the_best_record_otherwise(
        bool ladderMode, bool newLevel, bool personal, bool global, bool ladder, bool lastInChapter, Enums.LevelRewardType expected) =>
        Assert.Equal(expected, LevelRewards.Choose(ladderMode, newLevel, personal, global, ladder, lastInChapter));
}
