/*
 * Checks when achievement goals count as met and how their completed, notified and redeemed marks
 * change over time. Most tests sign in a user, set the one piece of progress a goal type reads,
 * and ask the static AchievementHandler about a throwaway achievement. The user that SignIn
 * returns is the live one, so changing it afterwards changes the next answer. The last three tests
 * instead load goals into the handler, where a goal's state changes only when an evaluation runs,
 * and that needs both the achievement list and the user's own list.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class AchievementHandlerTests : StoreTest
{
    /// <summary>
    /// The current level is not finished yet, so the count is currentLevelNr - 1 - 6. Level 17
    /// gives 10, which meets 10 but not 11. Level 6 gives -1, which misses even a goal of 0, while
    /// level 7 gives exactly 0.
    /// </summary>
    [Theory]
    [InlineData(10, 17, true)]
    [InlineData(11, 17, false)]
    [InlineData(0, 6, false)]
    [InlineData(0, 7, true)]
    public void Levels_count_beyond_the_first_six(int value, int currentLevelNr, bool expected)
    {
        SignIn(2, currentLevelNr);

        Assert.Equal(expected, Completed(Enums.AchievementType.LEVEL_COMPLETED, value));
    }

    /// <summary>
    /// The current chapter is still open: being in chapter 3 means 2 are completed.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void Chapters_count_those_before_the_current_one(int value, int currentChapterNr, bool expected)
    {
        SignIn(currentChapterNr, 20);

        Assert.Equal(expected, Completed(Enums.AchievementType.CHAPTER_COMPLETED, value));
    }

    /// <summary>
    /// Ball 1 is COMMON yet does not meet the COMMON goal by itself; ball 2 must be owned as well.
    /// Owning 1 and 3 meets RARE only through ball 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, Enums.Rarity.COMMON, false)]
    [InlineData(new[] { 1, 2 }, Enums.Rarity.COMMON, true)]
    [InlineData(new[] { 1, 2 }, Enums.Rarity.RARE, false)]
    [InlineData(new[] { 1, 3 }, Enums.Rarity.RARE, true)]
    public void A_ball_rarity_counts_without_the_starting_ball(int[] owned, Enums.Rarity rarity, bool expected)
    {
        var user = SignIn();
        user.balls = owned.Select(id => new UserBall { ballId = id }).ToList();
        // The starting ball comes first by order, not by its place in the list.
        LoadGameData(balls:
        [
            new BallDb { id = 3, orderNr = 3, rarity = Enums.Rarity.RARE },
            new BallDb { id = 2, orderNr = 2, rarity = Enums.Rarity.COMMON },
            new BallDb { id = 1, orderNr = 1, rarity = Enums.Rarity.COMMON },
        ]);

        Assert.Equal(expected, Completed(Enums.AchievementType.BALL_RARITY_OBTAINED, (int)rarity));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_part_level_counts_the_highest_owned_level_of_any_part(int value, bool expected)
    {
        var user = SignIn();
        // The levels in use (0 and 1) are kept below the owned maximums, so a goal of 5 is met
        // only if maxLevel is read, and part 2 alone is enough.
        user.parts = [new UserPart { partId = 1, maxLevel = 2, currentLevel = 0 }, new UserPart { partId = 2, maxLevel = 5, currentLevel = 1 }];

        Assert.Equal(expected, Completed(Enums.AchievementType.PART_LEVELS_OBTAINED, value));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Created_levels_count_only_published_ones(int value, bool expected)
    {
        SignIn();
        // Level 2 keeps the default isPublic of false, leaving two that count out of three.
        LevelHandler.SetUserLevels([new UserLevel { id = 1, isPublic = true }, new UserLevel { id = 2 }, new UserLevel { id = 3, isPublic = true }]);

        Assert.Equal(expected, Completed(Enums.AchievementType.USER_LEVELS_CREATED, value));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Played_levels_count_the_completed_player_levels(int value, bool expected)
    {
        SignIn().userStats!.userLevelsCompleted = 4;

        Assert.Equal(expected, Completed(Enums.AchievementType.USER_LEVELS_PLAYED, value));
    }

    /// <summary>
    /// Both flags are set, so values 1 and 3 are met; 2 stays unmet because neither flag stands for
    /// it, and 4 and 5 are unmet too.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void A_time_record_goal_reads_the_flag_of_its_kind(int value, bool expected)
    {
        var stats = SignIn().userStats!;
        (stats.hasSetPersonalRecord, stats.hasSetGlobalRecord) = (true, true);

        Assert.Equal(expected, Completed(Enums.AchievementType.TIME_RECORD, value));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Ladder_participation_reads_its_flag(bool participated, bool expected)
    {
        SignIn().userStats!.hasParticipatedInLadder = participated;

        Assert.Equal(expected, Completed(Enums.AchievementType.LADDER_PARTICIPATION, 0));
    }

    /// <summary>
    /// A goal can be met by placement or by percentile. Placement 8 meets goals 1 to 3 despite
    /// percentile 100, and goal 4 takes a better place, here 1. At placement 40 only the percentile
    /// helps: up to 75 for goal 1 and up to 50 for goal 2, both limits inclusive.
    /// </summary>
    [Theory]
    [InlineData(8, 100, new[] { true, true, true, false })]
    [InlineData(1, 100, new[] { true, true, true, true })]
    [InlineData(40, 50, new[] { true, true, false, false })]
    [InlineData(40, 51, new[] { true, false, false, false })]
    [InlineData(40, 75, new[] { true, false, false, false })]
    [InlineData(40, 76, new[] { false, false, false, false })]
    public void Ladder_placement_goals_ask_for_ever_better_results(int placement, int percentile, bool[] expected)
    {
        var stats = SignIn().userStats!;
        (stats.hasParticipatedInLadder, stats.bestLadderPlacement, stats.bestLadderPercentile) = (true, placement, percentile);

        Assert.Equal(expected, Enumerable.Range(1, 4).Select(value => Completed(Enums.AchievementType.LADDER_PLACEMENT, value)));
        // Value 5 has no goal behind it, so it is unmet even at placement 1.
        Assert.False(Completed(Enums.AchievementType.LADDER_PLACEMENT, 5));
    }

    [Fact]
    public void Ladder_placement_goals_need_participation()
    {
        var stats = SignIn().userStats!;
        // First place would meet goal 4, but the participation flag is left unset and blocks it.
        stats.bestLadderPlacement = 1;

        Assert.False(Completed(Enums.AchievementType.LADDER_PLACEMENT, 4));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("fb", null, true)]
    [InlineData(null, "g", true)]
    public void A_social_account_counts_by_either_id(string? facebookId, string? googleId, bool expected)
    {
        var user = SignIn();
        (user.facebookId, user.googleId) = (facebookId, googleId);

        Assert.Equal(expected, Completed(Enums.AchievementType.CONNECTED_SOCIAL_MEDIA, 0));
    }

    [Theory]
    [InlineData(Enums.AchievementType.PLACEHOLDER1)]
    [InlineData(Enums.AchievementType.PLACEHOLDER2)]
    [InlineData((Enums.AchievementType)99)]
    public void Placeholders_and_unknown_types_are_never_met(Enums.AchievementType type)
    {
        // Progress is far along and the value is 0, so a type that compared any count with it
        // would be met.
        SignIn(20, 200);

        Assert.False(Completed(type, 0));
    }

    [Fact]
    public void Goals_met_at_the_first_evaluation_are_never_announced_and_a_later_one_once()
    {
        // Level 10 counts as 3 beyond the first six, so only goal 1 is met at the first
        // evaluation. It is not announced, but its reward can still be claimed.
        var user = SignIn(2, 10);
        AchievementHandler.SetAchievements([Goal(1, 3), Goal(2, 5), Goal(3, 9)]);
        Assert.Empty(AchievementHandler.GetUnNotifiedAchievements());
        Assert.True(AchievementHandler.HasUnRedeemedAchievementRewards());

        // Level 12 counts as 5 and newly meets goal 2, while goal 3 needs 9. Setting the user's
        // list again triggers the evaluation that notices it.
        user.currentLevelNr = 12;
        AchievementHandler.SetUserAchievements([]);
        var fresh = Assert.Single(AchievementHandler.GetUnNotifiedAchievements());
        Assert.Equal(2, fresh.id);
        // Marking the goal as notified is left to whoever shows it; the next evaluation must keep
        // that mark.
        fresh.notified = true;

        AchievementHandler.UpdateAchievementStates();
        Assert.Empty(AchievementHandler.GetUnNotifiedAchievements());
    }

    [Fact]
    public void Claims_follow_the_latest_user_record_and_survive_a_goal_no_longer_met()
    {
        var user = SignIn(2, 20);
        AchievementHandler.SetAchievements([Goal(1, 3), Goal(2, 5)]);

        // At level 20 the count is 13 and both goals are met; the claim for goal 1 arrives through
        // the user's list.
        AchievementHandler.SetUserAchievements([new UserAchievement { achievementId = 1, redeemedReward = true }]);
        // Level 8 counts as 1, below both goals. Completion is worked out afresh and drops, but
        // the redeemed mark stays, and no reward is left to claim.
        user.currentLevelNr = 8;
        AchievementHandler.UpdateAchievementStates();

        var (first, second) = (AchievementHandler.GetAchievements()[0], AchievementHandler.GetAchievements()[1]);
        Assert.Equal((false, true), (first.completed, first.redeemedReward));
        Assert.Equal((false, false), (second.completed, second.redeemedReward));
        Assert.False(AchievementHandler.HasUnRedeemedAchievementRewards());
    }

    [Fact]
    public void Nothing_is_evaluated_until_both_lists_are_known()
    {
        SignIn(2, 20);
        // Clearing drops the user's list too, so the achievements set next arrive alone and goal 1
        // stays unevaluated although level 20 would meet it.
        AchievementHandler.ClearData();
        var goal = Goal(1, 3);

        AchievementHandler.SetAchievements([goal]);

        Assert.False(goal.completed || AchievementHandler.initiated);
    }

    /// <summary>
    /// Uses the level count because a test can move it across the goal by changing currentLevelNr
    /// alone.
    /// </summary>
    private static Achievement Goal(int id, int levelsBeyondSix) =>
        new() { id = id, type = Enums.AchievementType.LEVEL_COMPLETED, value = levelsBeyondSix };

    /// <summary>
    /// Asks about an achievement that is not in the handler's list, so only the rule for its type
    /// and value is tested, not stored marks.
    /// </summary>
    private static bool Completed(Enums.AchievementType type, int value) =>
        AchievementHandler.HasCompletedAchievement(new Achievement { type = type, value = value });
}
