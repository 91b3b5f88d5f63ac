using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>Which reward a finished run earns, and how much of it a level of the campaign is worth.</summary>
public static class LevelRewards
{
    /// <summary>
    /// In a ladder only records count; elsewhere a first completion earns the new-level (or, for a chapter's last
    /// level, new-chapter) reward even when it is also a world record. A country record earns nothing of its own.
    /// </summary>
    public static Enums.LevelRewardType Choose(bool ladderMode, bool newLevel, bool personalRecord, bool globalRecord, bool ladderRecord, bool lastInChapter)
    {
        if (ladderMode)
        {
            return globalRecord ? Enums.LevelRewardType.GLOBAL_RECORD
                : ladderRecord ? Enums.LevelRewardType.LADDER_RECORD
                : personalRecord ? Enums.LevelRewardType.PERSONAL_RECORD
                : Enums.LevelRewardType.REPEAT_LEVEL;
        }
        if (newLevel)
        {
            return lastInChapter ? Enums.LevelRewardType.NEW_CHAPTER : Enums.LevelRewardType.NEW_LEVEL;
        }
        return globalRecord ? Enums.LevelRewardType.GLOBAL_RECORD
            : personalRecord ? Enums.LevelRewardType.PERSONAL_RECORD
            : Enums.LevelRewardType.REPEAT_LEVEL;
    }

    /// <summary>
    /// Level (or, for a new chapter, chapter) n earns the base amounts plus (multiplier − 1) × base for each step
    /// beyond the first, in single precision, rounded halves to even, never below 0. A new chapter also brings the balls awarded
    /// for that chapter. A player-made level counts as level 1 of chapter 1.
    /// </summary>
    public static LevelReward Create(Reward reward, int levelNr, int chapterNr, IEnumerable<BallDb> balls)
    {
        var newChapter = reward.type == Enums.LevelRewardType.NEW_CHAPTER;
        float steps = (newChapter ? chapterNr : levelNr) - 1;
        return new LevelReward
        {
            score = Grow(reward.rewardScore, reward.multiplierScore, steps),
            gold = Grow(reward.rewardGold, reward.multiplierGold, steps),
            crystals = Grow(reward.rewardCrystals, reward.multiplierCrystals, steps),
            balls = newChapter ? balls.Where(ball => ball.rewardChapter == chapterNr).ToList() : [],
        };
    }

    /// <summary>A multiplier below 1 shrinks the reward level by level, down to nothing: a reward never takes anything away.</summary>
    private static int Grow(int baseAmount, float multiplier, float steps)
    {
        var perStep = (multiplier - 1f) * baseAmount;
        var amount = baseAmount + perStep * steps;
        return Math.Max(0, (int)Math.Round(amount, MidpointRounding.ToEven));
    }
}
