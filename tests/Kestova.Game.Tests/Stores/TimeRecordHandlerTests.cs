/*
 * Checks how TimeRecordHandler rounds run times to milliseconds, decides which runs are records,
 * keeps chapter, overall and ladder totals, and writes the record lines. The handler is static, so
 * a test first arranges its state: LoadCampaign where campaign levels are looked up, SignIn for
 * the player's own records, and SetData for the country and world lists. Run, Add and AddLadder
 * wrap the handler's calls so that a test can pick a check or add a run by level id. The expected
 * totals rely on the default campaign, where chapter 2 holds levels 3 to 5 and chapter 3 holds
 * levels 6 and 7.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class TimeRecordHandlerTests : StoreTest
{
    /// <summary>
    /// In milliseconds, so the theory's times around 20f sit just below, on and just above the
    /// stored record.
    /// </summary>
    private const int STORED = 20_000;

    /// <summary>
    /// The first two rows are exact halves: 12.5 ms goes down to 12 and 13.5 ms goes up to 14.
    /// Rounding halves away from zero would give 13 for the first row. The last row, 83,456.7 ms,
    /// is ordinary rounding upwards.
    /// </summary>
    [Theory]
    [InlineData(0.0125f, 12)]
    [InlineData(0.0135f, 14)]
    [InlineData(12f, 12_000)]
    [InlineData(83.4567f, 83_457)]
    public void A_run_time_becomes_whole_milliseconds_with_halves_to_even(float seconds, int expected) =>
        Assert.Equal(expected, TimeRecordHandler.ToMilliseconds(seconds));

    /// <summary>
    /// Names the check that Run calls, so one theory can cover personal, country and world records
    /// on the same data.
    /// </summary>
    public enum Test { USER, COUNTRY, GLOBAL, USER_LADDER, GLOBAL_LADDER }

    /// <summary>
    /// The comparison is made in whole milliseconds and must be strictly faster. 19.999 s is 19,999
    /// ms and beats 20,000, while 20.0004 s rounds to 20,000 and only equals it. Level 4 has no
    /// stored time in any list, so even 99 s counts there.
    /// </summary>
    [Theory]
    [InlineData(Test.USER, 3, 19.999f, true)]
    [InlineData(Test.USER, 3, 20f, false)]
    [InlineData(Test.USER, 3, 20.0004f, false)]
    [InlineData(Test.USER, 3, 20.001f, false)]
    [InlineData(Test.USER, 4, 99f, true)]
    [InlineData(Test.COUNTRY, 3, 19.999f, true)]
    [InlineData(Test.COUNTRY, 3, 20f, false)]
    [InlineData(Test.COUNTRY, 4, 99f, true)]
    [InlineData(Test.GLOBAL, 3, 19.999f, true)]
    [InlineData(Test.GLOBAL, 3, 20f, false)]
    [InlineData(Test.GLOBAL, 4, 99f, true)]
    [InlineData(Test.USER_LADDER, 3, 19.999f, true)]
    [InlineData(Test.USER_LADDER, 3, 20f, false)]
    [InlineData(Test.USER_LADDER, 4, 99f, true)]
    [InlineData(Test.GLOBAL_LADDER, 3, 19.999f, true)]
    [InlineData(Test.GLOBAL_LADDER, 3, 20f, false)]
    [InlineData(Test.GLOBAL_LADDER, 4, 99f, true)]
    public void A_run_is_a_record_when_faster_than_the_stored_one_or_when_none_is_stored(Test test, int levelId, float time, bool expected)
    {
        LoadCampaign();
        // The personal ladder record is stored under ladder level id 31, not under campaign level
        // id 3, so the two personal checks read different records.
        SignIn(3, 8, Saved(Enums.TimeRecordType.LEVEL, 3, STORED), Saved(Enums.TimeRecordType.LADDER_LEVEL, 31, STORED));
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral
        {
            countryTimeRecordsLevel = [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = STORED }],
            globalTimeRecordsLevel = [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = STORED }],
            globalTimeRecordsLadderLevel = [new LeaderboardTimeRecord { ladderLevelId = 31, recordTimeMS = STORED }],
        }));
        // Links the campaign levels to their ladder levels: 31 has stored times and 32 has none,
        // which gives the ladder rows for level 4 their empty case.
        CampaignLevel(3).ladderLevelId = 31;
        CampaignLevel(4).ladderLevelId = 32;

        Assert.Equal(expected, Run(test, CampaignLevel(levelId), time));
    }

    /// <summary>
    /// A run has to beat both the listed time and the player's own 5,507 ms. 5.5 s passes against a
    /// listed 30,000 but fails against 5,000; 6 s fails even with nothing listed, and 5.507 s fails
    /// because it only equals the player's best.
    /// </summary>
    [Theory]
    [InlineData(Test.COUNTRY, null, 6f, false)]
    [InlineData(Test.COUNTRY, 30_000, 6f, false)]
    [InlineData(Test.COUNTRY, 30_000, 5.507f, false)]
    [InlineData(Test.COUNTRY, 30_000, 5.5f, true)]
    [InlineData(Test.COUNTRY, 5_000, 5.5f, false)]
    [InlineData(Test.GLOBAL, null, 6f, false)]
    [InlineData(Test.GLOBAL, 30_000, 6f, false)]
    [InlineData(Test.GLOBAL, 30_000, 5.5f, true)]
    [InlineData(Test.GLOBAL, 5_000, 5.5f, false)]
    public void A_run_slower_than_the_players_own_record_is_never_a_country_or_world_record(Test test, int? listed, float time, bool expected)
    {
        // The player's best, 5.507, is a time of the player's country and of the world even when a list lacks it.
        LoadCampaign();
        SignIn(3, 8, Saved(Enums.TimeRecordType.LEVEL, 3, 5_507));
        // A null row sends an empty list, so the player's own record is the only time left to
        // compare with.
        List<LeaderboardTimeRecord> list = listed is int ms ? [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = ms }] : [];
        TimeRecordHandler.SetData(ModelJson.Serialize(test == Test.COUNTRY
            ? new LeaderboardTimeRecordsGeneral { countryTimeRecordsLevel = list }
            : new LeaderboardTimeRecordsGeneral { globalTimeRecordsLevel = list }));

        Assert.Equal(expected, Run(test, CampaignLevel(3), time));
    }

    /// <summary>
    /// No time is stored anywhere, so a 1 s run would be a first record on a normal level; only the
    /// level being a tutorial makes each check answer false.
    /// </summary>
    [Theory]
    [InlineData(Test.USER)]
    [InlineData(Test.COUNTRY)]
    [InlineData(Test.GLOBAL)]
    [InlineData(Test.USER_LADDER)]
    [InlineData(Test.GLOBAL_LADDER)]
    public void A_tutorial_level_is_never_a_record(Test test)
    {
        LoadCampaign();
        SignIn();
        TimeRecordHandler.SetData("{}");
        // The ladder checks get a ladder level id too, so their answer doesn't come from a missing
        // link.
        CampaignLevel(1).ladderLevelId = 31;

        Assert.False(Run(test, CampaignLevel(1), 1f));
    }

    /// <summary>
    /// The world time is read from the level object itself, so neither the campaign nor SetData is
    /// needed. An equal time, 30 s against 30,000 ms, is not a record.
    /// </summary>
    [Theory]
    [InlineData(null, 30f, true)]
    [InlineData(30_000, 30f, false)]
    [InlineData(30_000, 29.9f, true)]
    public void A_player_made_level_is_compared_with_its_own_world_record(int? world, float time, bool expected)
    {
        SignIn();
        var level = new UserLevel { id = 70, globalTimeRecord = world is int ms ? new LeaderboardTimeRecord { recordTimeMS = ms } : null };

        Assert.Equal(expected, TimeRecordHandler.IsGlobalTimeRecord(level, time));
        // Holds in each row because the player has no saved record for level 70, whatever the
        // world record is.
        Assert.True(TimeRecordHandler.IsUserTimeRecord(level, time));
    }

    /// <summary>
    /// The chapter 2 total comes with level 5 as 10 + 11 + 12 = 33 s, and chapter 3 follows as 20 +
    /// 21 = 41 s. The overall total needs both chapters but not the tutorial, whose levels have no
    /// records here.
    /// </summary>
    [Fact]
    public void Chapter_and_overall_totals_appear_exactly_when_their_last_level_gets_its_first_record()
    {
        LoadCampaign();
        var user = SignIn(3, 8);

        Add(3, 10f);
        Add(4, 11f);
        Assert.False(TimeRecordHandler.HasTimeRecordChapter(2));
        Add(5, 12f);
        var chapter = TimeRecordHandler.GetPlayerTimeRecordChapter(2)!;
        // A new total starts unsaved, like a new level record, so that SaveTimeRecords has it to
        // upload.
        Assert.Equal((Enums.TimeRecordType.CHAPTER, 33_000, false), (chapter.type, chapter.recordTimeMS, chapter.saved));
        // The total carries the signed-in player's id, while the ids of scopes it doesn't belong
        // to stay at -1.
        Assert.Equal(("USER-SECRET", -1, -1), (chapter.userId, chapter.levelId, chapter.ladderId));
        Assert.False(TimeRecordHandler.HasTimeRecordOverall());

        Add(6, 20f);
        Assert.False(TimeRecordHandler.HasTimeRecordOverall());
        Add(7, 21f);

        Assert.Equal(41_000, TimeRecordHandler.GetPlayerTimeRecordChapter(3)!.recordTimeMS);
        Assert.Equal(74_000, TimeRecordHandler.GetPlayerTimeRecordOverall()!.recordTimeMS);
        // Five level records, two chapter totals and the overall total, all in the user's own
        // list, which the handler adds to.
        Assert.Equal(8, user.timeRecords!.Count);
    }

    [Fact]
    public void An_improved_level_rewrites_both_totals_and_marks_all_three_unsaved()
    {
        LoadCampaign();
        // The stored chapter total of 1 ms matches no sum of the levels. It shows that the handler
        // adds the level records up again instead of adjusting the old total or keeping the lower
        // one.
        SignIn(3, 8, CompleteCampaignRecords(chapterTwoTotal: 1));

        Add(4, 10.5f);

        // The new sums are 10 + 10.5 + 12 = 32.5 s for the chapter and 32.5 + 41 = 73.5 s overall.
        // The comparison is ordered, so it also relies on level, chapter and overall records
        // following one another in the list.
        var unsaved = TimeRecordHandler.userTimeRecords!.Where(record => !record.saved).Select(record => (record.type, record.recordTimeMS));
        Assert.Equal([(Enums.TimeRecordType.LEVEL, 10_500), (Enums.TimeRecordType.CHAPTER, 32_500), (Enums.TimeRecordType.OVERALL, 73_500)], unsaved);
    }

    /// <summary>
    /// Equal, equal after rounding (11.0004 s is 11,000 ms) and slower: none of them may touch a
    /// record or its saved flag.
    /// </summary>
    [Theory]
    [InlineData(11f)]
    [InlineData(11.0004f)]
    [InlineData(15f)]
    public void A_run_not_faster_than_the_level_record_changes_nothing(float time)
    {
        LoadCampaign();
        SignIn(3, 8, CompleteCampaignRecords(chapterTwoTotal: 1));

        Add(4, time);

        Assert.All(TimeRecordHandler.userTimeRecords!, record => Assert.True(record.saved));
        // The odd total of 1 ms is still there, so no sum was made; adding the levels up again
        // would have written 33,000.
        Assert.Equal(1, TimeRecordHandler.GetPlayerTimeRecordChapter(2)!.recordTimeMS);
    }

    /// <summary>
    /// Chapter 2 has its three level records, 33 s together, but no chapter record. Finishing
    /// chapter 3 with 41 s must still give 74 s overall, so a missing chapter total may neither
    /// block the sum nor count as zero.
    /// </summary>
    [Fact]
    public void The_overall_total_counts_a_complete_chapter_without_its_total_by_its_level_records()
    {
        LoadCampaign();
        SignIn(3, 8, Saved(Enums.TimeRecordType.LEVEL, 3, 10_000), Saved(Enums.TimeRecordType.LEVEL, 4, 11_000), Saved(Enums.TimeRecordType.LEVEL, 5, 12_000));

        Add(6, 20f);
        Add(7, 21f);

        Assert.Equal(74_000, TimeRecordHandler.GetPlayerTimeRecordOverall()!.recordTimeMS);
    }

    [Fact]
    public void The_ladder_total_appears_once_every_ladder_level_has_a_record_and_only_improvements_touch_it()
    {
        LoadCampaign();
        SignIn(3, 8);
        // The ladder has to be in the store before the runs are added, as its level list decides
        // when the total is complete. Its level ids must match the ladderLevelId values set on the
        // campaign levels below.
        LadderDataHandler.ladder = new Ladder { id = 9, levels = [new LadderLevel { id = 31, levelId = 3 }, new LadderLevel { id = 32, levelId = 4 }] };
        CampaignLevel(3).ladderLevelId = 31;
        CampaignLevel(4).ladderLevelId = 32;

        AddLadder(3, 10f);
        Assert.False(TimeRecordHandler.HasTimeRecordLadder(9));
        AddLadder(4, 11f);
        var total = TimeRecordHandler.GetPlayerTimeRecordLadder(9)!;
        Assert.Equal((Enums.TimeRecordType.LADDER, 21_000), (total.type, total.recordTimeMS));

        // Set by hand as an accepted upload would leave it, so that the next two runs show which
        // one makes the total unsaved again.
        total.saved = true;
        AddLadder(3, 10f);
        Assert.True(total.saved);

        // The improvement changes the total to 9 + 11 = 20 s. The same total object is updated,
        // since the variable read earlier shows the new values.
        AddLadder(3, 9f);
        Assert.Equal((20_000, false), (total.recordTimeMS, total.saved));
        Assert.Equal(9_000, TimeRecordHandler.GetPlayerTimeRecordLadderLevel(31)!.recordTimeMS);
    }

    /// <summary>
    /// A personal first run is not enough by itself: 26 s leaves the world record of 25 s in place,
    /// while 20 s and then 19 s replace it.
    /// </summary>
    [Fact]
    public void A_player_made_level_gets_the_players_world_record_on_a_first_run_or_an_improvement_that_beats_it()
    {
        SignIn();
        var world = new LeaderboardTimeRecord { recordTimeMS = 25_000, userName = "Other" };
        var level = new UserLevel { id = 70, globalTimeRecord = world };
        var untouched = new UserLevel { id = 71, globalTimeRecord = world };

        TimeRecordHandler.AddUserLevelTimeRecord(untouched, 26f, null);
        Assert.Same(world, untouched.globalTimeRecord);

        TimeRecordHandler.AddUserLevelTimeRecord(level, 20f, "{\"first\":1}");
        Assert.Equal(20_000, level.globalTimeRecord!.recordTimeMS);
        // The new world time has to be on the level at once, or the next run would still be
        // measured against the old 25 s.
        Assert.False(TimeRecordHandler.IsGlobalTimeRecord(level, 20f), "an equal time on the next run is no world record");

        TimeRecordHandler.AddUserLevelTimeRecord(level, 19f, "{\"second\":1}");

        var mine = level.globalTimeRecord!;
        // The replacing record carries the signed-in player's name, country and external id, so it
        // can be shown as a world record without asking the service again.
        Assert.Equal((19_000, 77, "Ada", "at", Enums.TimeRecordType.USER_LEVEL, (int?)70), (mine.recordTimeMS, mine.userExternalId, mine.userName, mine.userCountryCode, mine.type, mine.userLevelId));
        Assert.Equal("{\"second\":1}", TimeRecordHandler.GetPlayerTimeRecordUserLevel(70)!.replayRecording);

        // 19.5 s beats the former world record but not the player's 19 s, so the very same record
        // object must remain.
        TimeRecordHandler.AddUserLevelTimeRecord(level, 19.5f, null);
        Assert.Same(mine, level.globalTimeRecord);
    }

    /// <summary>
    /// A chapter id wins over a level id, and with both at 0 the overall records are shown. Each
    /// figure comes from its own list without being matched with the others, and a missing one is
    /// written as dashes. Minutes appear only from 60 s on: 72,500 ms becomes 01:12.500.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "WR: 01:10.000     CR: 01:05.000      PR: 01:12.500")]
    [InlineData(3, 0, "WR: 09.000     CR: 09.500      PR: 10.000")]
    [InlineData(3, 2, "WR: 30.000     CR: 31.000      PR: 33.000")]
    [InlineData(4, 0, "WR: --:--     CR: --:--      PR: 11.000")]
    [InlineData(6, 0, "WR: --:--     CR: --:--      PR: --:--")]
    public void The_record_line_shows_world_country_and_personal_record_of_its_scope(int levelId, int chapterId, string expected)
    {
        LoadCampaign();
        SignIn(3, 8, Saved(Enums.TimeRecordType.LEVEL, 3, 10_000), Saved(Enums.TimeRecordType.LEVEL, 4, 11_000),
            Saved(Enums.TimeRecordType.CHAPTER, 2, 33_000), Saved(Enums.TimeRecordType.OVERALL, 0, 72_500));
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral
        {
            globalTimeRecordsLevel = [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = 9_000 }],
            countryTimeRecordsLevel = [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = 9_500 }],
            globalTimeRecordsChapter = [new LeaderboardTimeRecord { chapterId = 2, recordTimeMS = 30_000 }],
            countryTimeRecordsChapter = [new LeaderboardTimeRecord { chapterId = 2, recordTimeMS = 31_000 }],
            globalTimeRecordsOverall = [new LeaderboardTimeRecord { type = Enums.TimeRecordType.OVERALL, recordTimeMS = 70_000 }],
            countryTimeRecordsOverall = [new LeaderboardTimeRecord { type = Enums.TimeRecordType.OVERALL, recordTimeMS = 65_000 }],
        }));

        Assert.Equal(expected, TimeRecordHandler.GetRecordInfoText(levelId, chapterId));
    }

    /// <summary>
    /// An id of 0 means not given. With both ids present the ladder total is shown, as the third
    /// row proves by repeating the first row's text.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "LR: 50.000     PR: 55.000")]
    [InlineData(31, 0, "LR: 24.000     PR: 25.000")]
    [InlineData(31, 9, "LR: 50.000     PR: 55.000")]
    [InlineData(0, 0, "LR: --:--     PR: --:--")]
    public void The_ladder_line_shows_the_ladder_total_when_given_else_the_ladder_level(int ladderLevelId, int ladderId, string expected)
    {
        SignIn(3, 8, Saved(Enums.TimeRecordType.LADDER_LEVEL, 31, 25_000), Saved(Enums.TimeRecordType.LADDER, 9, 55_000));
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral
        {
            globalTimeRecordsLadderLevel = [new LeaderboardTimeRecord { ladderLevelId = 31, recordTimeMS = 24_000 }],
            globalTimeRecordsLadder = [new LeaderboardTimeRecord { ladderId = 9, recordTimeMS = 50_000 }],
        }));

        Assert.Equal(expected, TimeRecordHandler.GetRecordInfoTextLadder(ladderLevelId, ladderId));
    }

    [Fact]
    public void The_user_level_line_shows_the_levels_world_record_and_the_players()
    {
        // The personal record is looked up by the user level's id, so level 70 shows 61,234 ms as
        // 01:01.234 and level 71 shows dashes.
        SignIn(3, 8, Saved(Enums.TimeRecordType.USER_LEVEL, 70, 61_234));

        Assert.Equal("WR: --:--     PR: 01:01.234", TimeRecordHandler.GetRecordInfoTextUserLevel(new UserLevel { id = 70 }));
        Assert.Equal("WR: 59.000     PR: --:--",
            TimeRecordHandler.GetRecordInfoTextUserLevel(new UserLevel { id = 71, globalTimeRecord = new LeaderboardTimeRecord { recordTimeMS = 59_000 } }));
    }

    [Fact]
    public void Loading_replaces_every_list_and_clearing_forgets_them()
    {
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral
        {
            globalTimeRecordsLevel = [new LeaderboardTimeRecord { levelId = 3, recordTimeMS = 9_000 }],
        }));
        // This document has no world list, so the world record loaded before must be gone: loading
        // replaces and doesn't merge.
        TimeRecordHandler.SetData("""{"countryTimeRecordsLevel":[{"levelId":3,"recordTimeMS":8000}]}""");

        Assert.True(TimeRecordHandler.loaded);
        Assert.Null(TimeRecordHandler.GetGlobalTimeRecordLevel(3));
        Assert.Equal(8_000, TimeRecordHandler.GetCountryTimeRecordLevel(3)!.recordTimeMS);

        TimeRecordHandler.ClearData();
        Assert.False(TimeRecordHandler.loaded);
        Assert.Null(TimeRecordHandler.GetCountryTimeRecordLevel(3));
    }

    /// <summary>Saved records of every level of chapters 2 (10, 11, 12 s) and 3 (20, 21 s) with the given chapter 2 total.</summary>
    private static TimeRecord[] CompleteCampaignRecords(int chapterTwoTotal) =>
    [
        Saved(Enums.TimeRecordType.LEVEL, 3, 10_000), Saved(Enums.TimeRecordType.LEVEL, 4, 11_000), Saved(Enums.TimeRecordType.LEVEL, 5, 12_000),
        Saved(Enums.TimeRecordType.LEVEL, 6, 20_000), Saved(Enums.TimeRecordType.LEVEL, 7, 21_000),
        Saved(Enums.TimeRecordType.CHAPTER, 2, chapterTwoTotal), Saved(Enums.TimeRecordType.CHAPTER, 3, 41_000),
        Saved(Enums.TimeRecordType.OVERALL, 0, 74_000),
    ];

    /// <summary>
    /// Adds a campaign run with the chapter the level itself names, so that the chapter total is
    /// kept for the right chapter.
    /// </summary>
    private static void Add(int levelId, float time)
    {
        var level = CampaignLevel(levelId);
        TimeRecordHandler.AddTimeRecord(level, CampaignChapter(level.chapterId), time, "{}");
    }

    /// <summary>
    /// Passes no chapter, since the ladder total is built from the levels of the stored ladder.
    /// </summary>
    private static void AddLadder(int levelId, float time) =>
        TimeRecordHandler.AddLadderTimeRecord(CampaignLevel(levelId), null, time, "{}");

    /// <summary>
    /// The last arm takes what is left, GLOBAL_LADDER. A new member of Test needs its own arm, or
    /// it would silently run the world ladder check.
    /// </summary>
    private static bool Run(Test test, Level level, float time) => test switch
    {
        Test.USER => TimeRecordHandler.IsUserTimeRecord(level, time),
        Test.COUNTRY => TimeRecordHandler.IsCountryTimeRecord(level, time),
        Test.GLOBAL => TimeRecordHandler.IsGlobalTimeRecord(level, time),
        Test.USER_LADDER => TimeRecordHandler.IsUserTimeRecordLadder(level, time),
        _ => TimeRecordHandler.IsGlobalTimeRecordLadder(level, time),
    };
}
