/*
 * Exercises the LevelHandler store, from loading a campaign and choosing the current level to
 * keeping lists of user levels and clearing it all. StoreTest's constructor empties the stores
 * before each test. Campaign chapters go in through LoadCampaign, which turns them into JSON for
 * LevelHandler.SetData, so assertions must read levels back from the handler instead of checking
 * the objects built here. User levels are mostly handed over as objects, which lets some tests
 * compare by reference.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class LevelHandlerTests : StoreTest
{
    [Fact]
    public void Loading_derives_the_tutorial_end_of_chapter_and_final_flags()
    {
        // Chapter 4 has no levels and stands before chapter 3, so the final flag expected on
        // chapter 3 cannot come from the highest chapter number or from an empty chapter.
        LoadCampaign(
            Chapter(1, 1, Level(1, 1, "Steer"), Level(2, 1)),
            Chapter(2, 2, Level(3, 2), Level(4, 2, "Jump")),
            Chapter(4, 4),
            Chapter(3, 3, Level(5, 3)));

        var levels = LevelHandler.GetChapters().SelectMany(chapter => chapter.levels!).ToList();
        Assert.True(LevelHandler.loaded);
        Assert.Equal([1], levels.Where(level => level.intro).Select(level => level.id));
        Assert.Equal([1, 2], levels.Where(level => level.tutorialChapter).Select(level => level.id));
        Assert.Equal([2, 4, 5], levels.Where(level => level.lastInChapter).Select(level => level.id));
        // The panel follows the tutorial title, not the tutorial chapter: level 4 has a title in
        // chapter 2, while level 2 sits in chapter 1 without one.
        Assert.Equal([1, 4], levels.Where(level => level.displayTutorialPanel).Select(level => level.id));
        Assert.Equal([1], LevelHandler.GetChapters().Where(chapter => chapter.tutorial).Select(chapter => chapter.id));
        Assert.Equal([3], LevelHandler.GetChapters().Where(chapter => chapter.finalChapter).Select(chapter => chapter.id));
    }

    [Fact]
    public void A_flag_the_service_sent_as_true_stays_true()
    {
        var level = Level(3, 2);
        // Level 3 is the first of two in chapter 2, so derivation by position would flag only
        // level 4. The true value has to survive from the JSON.
        level.lastInChapter = true;
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, level, Level(4, 2)));

        Assert.True(CampaignLevel(3).lastInChapter);
    }

    [Fact]
    public void Setting_a_level_by_number_makes_its_chapter_current()
    {
        LoadCampaign();

        LevelHandler.SetCurrentLevel(7);

        Assert.Equal(7, LevelHandler.GetCurrentLevel()!.id);
        Assert.Equal(3, LevelHandler.GetCurrentChapter()!.id);
        // The Chapter builder sets themeId to the chapter's id, so theme 3 is reached from level 7
        // through chapter 3.
        Assert.Equal(3, LevelHandler.GetCurrentTheme(Enums.PlayMode.LADDER)!.id);
        Assert.Equal(7, LevelHandler.GetCurrentLevelId(Enums.PlayMode.NORMAL));
    }

    [Fact]
    public void User_level_modes_read_the_current_user_level()
    {
        LoadCampaign();
        // Campaign level 3 lies in chapter 2 with theme 2, so the answers 50 and theme 3 below can
        // only come from the user level.
        LevelHandler.SetCurrentLevel(3);
        var config = new BallConfiguration { ballId = 9 };
        LevelHandler.SetCurrentUserLevel(new UserLevel { id = 50, themeId = 3, recommendedConfiguration = config });

        Assert.Equal(50, LevelHandler.GetCurrentLevelId(Enums.PlayMode.USER_LEVEL_EDITING));
        Assert.Equal(3, LevelHandler.GetCurrentTheme(Enums.PlayMode.USER_LEVEL)!.id);
        Assert.Same(config, LevelHandler.GetRecommendedConfig(Enums.PlayMode.USER_LEVEL));
    }

    [Fact]
    public void A_campaign_level_recommends_its_chapters_ball_with_every_part_at_level_zero()
    {
        var chapter = Chapter(2, 2, Level(3, 2));
        // Must be set before LoadCampaign, which serializes the chapter; a later change to this
        // object would not reach the store.
        chapter.recommendedBallId = 4;
        LoadCampaign(Chapter(1, 1, Level(1, 1)), chapter);
        LoadGameData(parts: [new Part { id = 11, type = Enums.PartType.TRACTION }, new Part { id = 12 }, new Part { id = 13 }]);
        LevelHandler.SetCurrentChapter(2);

        var config = LevelHandler.GetRecommendedConfig(Enums.PlayMode.NORMAL)!;

        Assert.Equal(4, config.ballId);
        Assert.Equal([(11, 0), (12, 0), (13, 0)], config.parts!.Select(part => (part.partId, part.partLevel)));
    }

    [Fact]
    public void An_empty_selection_clears_the_current_user_level_and_marks_nothing()
    {
        LevelHandler.SetCurrentUserLevel(new UserLevel { id = 1 });

        LevelHandler.SetSelectedUserLevels([]);

        Assert.Null(LevelHandler.GetCurrentUserLevel());
        Assert.Empty(LevelHandler.GetSelectedUserLevels());
    }

    [Fact]
    public void A_selection_marks_only_its_last_level_and_leads_from_one_to_the_next()
    {
        // Carries a flag left from an earlier selection; it must be cleared because this level now
        // comes first of three.
        var stale = new UserLevel { id = 1, lastInSelection = true };
        LevelHandler.SetSelectedUserLevels([stale, new UserLevel { id = 2 }, new UserLevel { id = 3 }]);

        Assert.Equal([false, false, true], LevelHandler.GetSelectedUserLevels().Select(level => level.lastInSelection));
        Assert.Equal(3, LevelHandler.GetNextUserLevel(2)!.id);
        Assert.Null(LevelHandler.GetNextUserLevel(3));
    }

    [Fact]
    public void An_updated_own_level_moves_to_the_end_without_changing_the_count()
    {
        LevelHandler.SetUserLevels([new UserLevel { id = 1 }, new UserLevel { id = 2, name = "old" }, new UserLevel { id = 3 }]);

        // Level 2 leaves its middle place and the parsed copy is appended, giving 1, 3, 2 with the
        // count still three. That same instance also becomes the current user level.
        LevelHandler.CurrentUserLevelUpdated("""{"id":2,"name":"new"}""");

        Assert.Equal([1, 3, 2], LevelHandler.GetUserLevels().Select(level => level.id));
        Assert.Equal("new", LevelHandler.GetUserLevels()[^1].name);
        Assert.Same(LevelHandler.GetUserLevels()[^1], LevelHandler.GetCurrentUserLevel());
    }

    [Fact]
    public void New_own_levels_replace_the_current_user_level_by_the_fresh_copy()
    {
        LevelHandler.SetCurrentUserLevel(new UserLevel { id = 2, name = "old" });
        var fresh = new UserLevel { id = 2, name = "fresh" };

        // The match is by id: both copies have id 2, and the current level must then be the very
        // instance in the new list.
        LevelHandler.SetUserLevels([new UserLevel { id = 1 }, fresh]);

        Assert.Same(fresh, LevelHandler.GetCurrentUserLevel());
    }

    [Fact]
    public void Free_slots_go_negative_when_the_player_has_more_levels_than_slots()
    {
        var user = SignIn();
        // Set after signing in, so the store has to see changes to this same user object: 3 slots
        // minus 5 levels is -2, while SignIn's single slot would give -4.
        user.userLevelSlots = 3;
        LevelHandler.SetUserLevels(Enumerable.Range(1, 5).Select(id => new UserLevel { id = id }).ToList());

        Assert.Equal(-2, LevelHandler.GetFreeUserLevelSlots());
    }

    /// <summary>
    /// Each false row changes one condition of the first row, so published, not redeemed and played
    /// last week are each shown to be necessary.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, true)]
    [InlineData(true, true, 3, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, false, 3, false)]
    public void Unclaimed_rewards_need_a_published_level_played_last_week(bool isPublic, bool redeemed, int playedLastWeek, bool expected)
    {
        LevelHandler.SetUserLevels([new UserLevel { id = 1, isPublic = isPublic, redeemedWeeklyReward = redeemed, playedLastWeek = playedLastWeek }]);

        Assert.Equal(expected, LevelHandler.HasUnclaimedUserLevelRewards());
    }

    [Fact]
    public void Clearing_empties_everything_and_leaves_fresh_user_level_lists()
    {
        LoadCampaign();
        LevelHandler.SetCurrentLevel(3);
        LevelHandler.SetUserLevels([new UserLevel { id = 1 }]);

        LevelHandler.ClearData();

        Assert.False(LevelHandler.loaded);
        Assert.Null(LevelHandler.GetCurrentLevel());
        Assert.Null(LevelHandler.GetLevelFromId(3));
        // Assert.Empty fails on null, so clearing must leave an empty list here, whereas a level
        // lookup gives null.
        Assert.Empty(LevelHandler.GetUserLevels());
    }
}
