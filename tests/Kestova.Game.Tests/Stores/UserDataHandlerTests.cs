/*
 * Checks the signed-in player's state in UserDataHandler: campaign progress, country, stored
 * identifier, balance, balls, parts and linked accounts. The handler is static and works on the
 * User object that SignIn returns, so most tests change or read that object directly around a
 * call. Init belongs before the user is set, as it reads the device's culture and the stored
 * identifier. Completing a level also reaches into TimeRecordHandler and LadderDataHandler, which
 * decide what records come out of the run.
 */
using System.Globalization;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class UserDataHandlerTests : StoreTest
{
    /// <summary>
    /// Only the level the player has reached moves progress. Level 5 ends chapter 2, so progress
    /// goes to level 6 and chapter 3, while level 4 stays within the chapter. The last two rows
    /// replay older levels, one of them the last of its chapter, and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 6, 3)]
    [InlineData(4, 4, 2, 5, 2)]
    [InlineData(3, 6, 3, 6, 3)]
    [InlineData(5, 7, 3, 7, 3)]
    public void Completing_the_next_level_advances_progress_and_the_last_of_a_chapter_moves_the_chapter(
        int levelId, int levelNr, int chapterNr, int expectedLevelNr, int expectedChapterNr)
    {
        LoadCampaign();
        var user = SignIn(chapterNr, levelNr);

        UserDataHandler.LevelCompleted(CampaignLevel(levelId), 30f, "{}", false);

        Assert.Equal((expectedLevelNr, expectedChapterNr), (user.currentLevelNr, user.currentChapterNr));
    }

    [Fact]
    public void A_completed_tutorial_level_advances_progress_but_keeps_no_record()
    {
        LoadCampaign();
        var user = SignIn(1, 2);

        // Level 2 is the last of the tutorial chapter, so the chapter moves on as well, although
        // the run leaves no record.
        UserDataHandler.LevelCompleted(CampaignLevel(2), 12f, "{}", false);

        Assert.Equal((3, 2), (user.currentLevelNr, user.currentChapterNr));
        Assert.Empty(user.timeRecords!);
    }

    [Fact]
    public void A_ladder_run_counts_for_the_ladder_only_while_one_is_active()
    {
        LoadCampaign();
        var user = SignIn(3, 8);
        // Linked from the start, so in the first run only the missing ladder keeps a ladder record
        // from being made.
        CampaignLevel(3).ladderLevelId = 31;

        UserDataHandler.LevelCompleted(CampaignLevel(3), 20f, "{}", true);
        Assert.Equal([Enums.TimeRecordType.LEVEL], user.timeRecords!.Select(record => record.type));

        LadderDataHandler.ladder = new Ladder { id = 9, levels = [new LadderLevel { id = 31, levelId = 3 }, new LadderLevel { id = 32, levelId = 4 }] };
        // 19 s beats the earlier 20 s, so the level record is improved in place and stays a single
        // entry. The ladder record is new, and no ladder total appears because ladder level 32 has
        // no run yet.
        UserDataHandler.LevelCompleted(CampaignLevel(3), 19f, "{}", true);
        Assert.Equal([Enums.TimeRecordType.LEVEL, Enums.TimeRecordType.LADDER_LEVEL], user.timeRecords!.Select(record => record.type));
    }

    [Fact]
    public void A_record_without_a_country_takes_the_devices_and_the_identifier_is_stored()
    {
        UserDataHandler.Init(CultureInfo.GetCultureInfo("de-DE"));
        var user = new User { id = "NEW-SECRET", countryCode = "" };

        // Setting the user fills in the missing country on the object itself, taking name and code
        // from the device's region, and writes the identifier to the settings.
        UserDataHandler.SetUser(user);

        Assert.Equal(("Germany", "de"), (user.country, user.countryCode));
        Assert.Equal(("de", "Germany"), (UserDataHandler.GetCountryCode(), UserDataHandler.GetCountryName()));
        Assert.Equal("NEW-SECRET", Settings.GetString(UserDataHandler.USER_ID_KEY));
        Assert.True(UserDataHandler.loaded && UserDataHandler.IsCurrentBallSaved());
        // Both stores hold the same list object. That is why a record added through
        // TimeRecordHandler shows up in the user's timeRecords without being copied back.
        Assert.Same(user.timeRecords, TimeRecordHandler.userTimeRecords);
    }

    [Fact]
    public void The_users_country_wins_over_the_devices_and_a_chosen_region_rewrites_it()
    {
        UserDataHandler.Init(CultureInfo.GetCultureInfo("de-DE"));
        var user = SignIn();
        Assert.Equal("at", UserDataHandler.GetCountryCode());

        // The region is found by its upper-case code, but the user's countryCode is written in
        // lower case, as it is elsewhere in the store.
        UserDataHandler.SetRegion(Regions.Find("FR")!);

        Assert.Equal(("France", "fr"), (user.country, user.countryCode));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("STORED", true)]
    public void A_stored_identifier_counts_only_when_not_empty(string? stored, bool expected)
    {
        // The null row leaves the key out of the settings altogether. The value has to be there
        // before Init, which is the call that reads it.
        if (stored is not null)
        {
            Settings.SetString(UserDataHandler.USER_ID_KEY, stored);
        }

        UserDataHandler.Init(CultureInfo.InvariantCulture);

        Assert.Equal(expected, UserDataHandler.HasUserId());
        // The invariant culture belongs to no country, so the code falls back to "us".
        Assert.Equal("us", UserDataHandler.GetCountryCode());
    }

    /// <summary>
    /// A price equal to the balance can be paid: 50 of 50 gold passes and 51 fails. The other
    /// currencies pass at any price because no balance is looked at for them.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.GOLD, 50, true)]
    [InlineData(Enums.Currency.GOLD, 51, false)]
    [InlineData(Enums.Currency.CRYSTALS, 5, true)]
    [InlineData(Enums.Currency.CRYSTALS, 6, false)]
    [InlineData(Enums.Currency.SCORE, 1_000_000, true)]
    [InlineData(Enums.Currency.MOVIE, 1_000_000, true)]
    [InlineData(Enums.Currency.MONEY, 1_000_000, true)]
    public void Only_gold_and_crystal_prices_are_checked_against_the_balance(Enums.Currency currency, int price, bool expected)
    {
        var user = SignIn();
        user.gold = 50;
        user.crystals = 5;

        Assert.Equal(expected, UserDataHandler.CanAfford(new ShopItem { paymentCurrency = currency, price = price }));
    }

    [Fact]
    public void Choosing_the_current_ball_again_leaves_it_saved_and_another_marks_it_unsaved()
    {
        var user = SignIn();
        // Ball 1 comes with the signed-in user and is current, so the list holds balls 1 and 2 in
        // that order.
        user.balls!.Add(new UserBall { ballId = 2 });

        UserDataHandler.SetCurrentBall(1);
        Assert.True(UserDataHandler.IsCurrentBallSaved());

        UserDataHandler.SetCurrentBall(2);
        Assert.False(UserDataHandler.IsCurrentBallSaved());
        // Choosing ball 2 must also take the mark from ball 1, as only one ball may be current.
        Assert.Equal([false, true], user.balls.Select(ball => ball.current));
    }

    /// <summary>
    /// The maximum of 4 and the minimum of 0 are both accepted. Asking for the level the part
    /// already has, 2, still marks it unsaved, unlike choosing the current ball again. Only 5,
    /// above the maximum, is ignored and leaves nothing to upload.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(5, 2, true)]
    public void A_part_level_above_the_maximum_leaves_the_part_unchanged_and_saved(int requested, int expectedLevel, bool expectedSaved)
    {
        var user = SignIn();
        user.parts!.Add(new UserPart { partId = 11, currentLevel = 2, maxLevel = 4 });

        UserDataHandler.SetCurrentPartLevel(11, requested);

        Assert.Equal((expectedLevel, expectedSaved), (user.parts[0].currentLevel, user.parts[0].saved));
        Assert.Equal(expectedSaved ? 0 : 1, UserDataHandler.GetUnsavedParts().Count);
    }

    /// <summary>
    /// The first row uses the part's maximum and passes. The second goes one level beyond it, and
    /// the third names a ball the player doesn't own although its part level would fit.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(2, 4, false)]
    [InlineData(5, 0, false)]
    public void A_configuration_is_usable_with_an_owned_ball_and_parts_within_their_maximum(int ballId, int partLevel, bool expected)
    {
        var user = SignIn();
        user.balls!.Add(new UserBall { ballId = 2 });
        user.parts!.Add(new UserPart { partId = 11, currentLevel = 0, maxLevel = 3 });
        var config = new BallConfiguration { ballId = ballId, parts = [new PartLevel(11, partLevel)] };

        // Applied without asking CanUseConfiguration first, because the method must refuse by
        // itself. With part level 4 even the owned ball 2 isn't chosen, so a configuration is
        // taken as a whole or not at all.
        UserDataHandler.SetConfiguration(config);

        Assert.Equal(expected, UserDataHandler.CanUseConfiguration(config));
        Assert.Equal(expected, UserDataHandler.IsUsingConfiguration(config));
        Assert.Equal(expected ? 2 : 1, UserDataHandler.GetCurrentBallId());
    }

    [Fact]
    public void All_levels_are_completed_once_the_progress_passes_every_chapter_with_levels()
    {
        // Chapter 3 has no levels, so there is nothing left to play once progress has reached it.
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(2, 2)), Chapter(3, 3));
        // The player stands at the last level but hasn't completed it, so the answer is still no.
        var user = SignIn(2, 2);
        Assert.False(UserDataHandler.IsAllLevelsCompleted());

        user.currentChapterNr = 3;

        Assert.True(UserDataHandler.IsAllLevelsCompleted());
    }

    [Fact]
    public void Social_ids_given_replace_the_users_and_absent_ones_are_kept()
    {
        var user = SignIn();
        user.facebookId = "fb";

        // The null argument means no new value, so the id set before stays while the other two are
        // written.
        UserDataHandler.SetSocialMediaId(null, "g", "a@b.example");

        Assert.Equal(("fb", "g", "a@b.example"), (user.facebookId, user.googleId, user.email));
        UserDataHandler.UnsetSocialMediaId();
        Assert.False(UserDataHandler.IsConnectedToSocialMedia());
    }

    [Fact]
    public void Clearing_forgets_the_user_but_keeps_the_identifier_on_the_device()
    {
        SignIn();

        UserDataHandler.ClearData();

        // The identifier is forgotten only in memory. The settings keep it, so a later Init can
        // find it again and the player isn't lost.
        Assert.False(UserDataHandler.loaded || UserDataHandler.HasUserId());
        Assert.Null(UserDataHandler.GetUser());
        Assert.Equal("USER-SECRET", Settings.GetString(UserDataHandler.USER_ID_KEY));
    }
}
