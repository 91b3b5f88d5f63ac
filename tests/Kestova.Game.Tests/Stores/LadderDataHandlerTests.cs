/*
 * Pins how LadderDataHandler moves ladders from next to active to previous as time passes, and
 * what it derives from them: level marks, level order, rewards, titles and subtitles. The tests
 * hand a LadderData to Init, which already applies the state changes due at the current time.
 * Where time must pass, they advance the shared Clock and call UpdateLadderStates. Running builds
 * an active ladder around the current time. Some tests then change the stored ladder directly,
 * which the getters read without another Init.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class LadderDataHandlerTests : StoreTest
{
    /// <summary>
    /// Read anew from the test clock on each use, so times computed before Clock.Advance stay fixed
    /// while later reads move on.
    /// </summary>
    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The sign is turned round: -1 puts the end one second ahead. At 0 the ladder still stays
    /// active, so the comparison with the end time is strict.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void An_active_ladder_ends_only_once_its_end_time_has_passed(int secondsSinceEnd, bool ended)
    {
        var active = new Ladder { id = 1, state = Enums.LadderState.ACTIVE, startTime = Now.AddDays(-7), endTime = Now.AddSeconds(-secondsSinceEnd) };

        LadderDataHandler.Init(new LadderData { ladder = active });

        // The same object changes place and state; it is not copied into a new previous ladder.
        Assert.Equal(ended ? null : active, LadderDataHandler.GetActiveLadder());
        Assert.Equal(ended ? active : null, LadderDataHandler.GetPreviousLadder());
        Assert.Equal(ended ? Enums.LadderState.PREVIOUS : Enums.LadderState.ACTIVE, active.state);
    }

    /// <summary>
    /// The two rules differ at this one instant: IsActive treats the end as exclusive, while the
    /// handler moves the ladder only after it. Code that needs a running ladder has to ask
    /// IsActive, as a non-null active ladder is not enough.
    /// </summary>
    [Fact]
    public void At_its_exact_end_an_active_ladder_stays_in_place_though_it_no_longer_counts_as_running()
    {
        var active = new Ladder { id = 1, state = Enums.LadderState.ACTIVE, startTime = Now.AddDays(-7), endTime = Now };

        LadderDataHandler.Init(new LadderData { ladder = active });

        Assert.Same(active, LadderDataHandler.GetActiveLadder());
        Assert.False(active.IsActive(Clock));
    }

    /// <summary>
    /// Unlike the end, the start is inclusive: with 0 seconds to go the ladder is already active. A
    /// waiting ladder keeps the state value 0 it was created with.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void A_waiting_ladder_starts_at_its_exact_start_time(int secondsToStart, bool started)
    {
        var next = new Ladder { id = 2, startTime = Now.AddSeconds(secondsToStart), endTime = Now.AddDays(7) };

        LadderDataHandler.Init(new LadderData { nextLadder = next });

        Assert.Equal(started ? next : null, LadderDataHandler.GetActiveLadder());
        Assert.Equal(started ? null : next, LadderDataHandler.GetNextLadder());
        Assert.Equal(started ? Enums.LadderState.ACTIVE : 0, next.state);
    }

    /// <summary>
    /// Both steps must happen in a single update: ladder 1 ended after one hour and ladder 2
    /// started after two, so at three hours the first moves out and the second moves in. The ladder
    /// with id 0 is pushed out of the previous place.
    /// </summary>
    [Fact]
    public void When_a_ladder_ends_a_waiting_one_whose_start_has_passed_takes_its_place_at_once()
    {
        var ended = new Ladder { id = 1, state = Enums.LadderState.ACTIVE, startTime = Now.AddDays(-7), endTime = Now.AddHours(1) };
        var next = new Ladder { id = 2, startTime = Now.AddHours(2), endTime = Now.AddDays(7) };
        LadderDataHandler.Init(new LadderData { ladder = ended, previousLadder = new Ladder { id = 0 }, nextLadder = next });

        Clock.Advance(TimeSpan.FromHours(3));
        LadderDataHandler.UpdateLadderStates();

        Assert.Equal((2, 1), (LadderDataHandler.GetActiveLadder()!.id, LadderDataHandler.GetPreviousLadder()!.id));
        Assert.False(LadderDataHandler.HasNextLadder());
    }

    [Fact]
    public void The_active_ladder_marks_its_levels_and_the_marks_outlive_it()
    {
        // The campaign is loaded before Init because Init puts the marks on its levels.
        LoadCampaign();
        LadderDataHandler.Init(new LadderData
        {
            ladder = Running(1, (31, 3), (32, 5)),
            nextLadder = new Ladder { id = 2, startTime = Now.AddDays(2), endTime = Now.AddDays(9), levels = [new LadderLevel { id = 41, levelId = 6 }] },
        });
        Assert.Equal((31, false, 32, true), (CampaignLevel(3).ladderLevelId, CampaignLevel(3).lastInLadder, CampaignLevel(5).ladderLevelId, CampaignLevel(5).lastInLadder));

        // Three days pass both the end of ladder 1 after one day and the start of ladder 2 after
        // two, so the update swaps them and marks level 6.
        Clock.Advance(TimeSpan.FromDays(3));
        LadderDataHandler.UpdateLadderStates();

        // Starting the next ladder must not wipe older marks: levels 3 and 5 keep their ladder
        // level ids, and 5 stays marked as last.
        Assert.Equal((31, 32, true), (CampaignLevel(3).ladderLevelId, CampaignLevel(5).ladderLevelId, CampaignLevel(5).lastInLadder));
        Assert.Equal((41, true), (CampaignLevel(6).ladderLevelId, CampaignLevel(6).lastInLadder));
    }

    [Fact]
    public void A_later_ladder_that_races_an_earlier_last_level_in_its_middle_moves_the_last_mark_to_its_own_last_level()
    {
        LoadCampaign();
        LadderDataHandler.Init(new LadderData
        {
            ladder = Running(1, (31, 3), (32, 5)),
            nextLadder = new Ladder { id = 2, startTime = Now.AddDays(2), endTime = Now.AddDays(9), levels = [new LadderLevel { id = 41, levelId = 5 }, new LadderLevel { id = 42, levelId = 6 }] },
        });

        Clock.Advance(TimeSpan.FromDays(3));
        LadderDataHandler.UpdateLadderStates();

        // Level 5 was last in ladder 1 but is first of two in ladder 2. Its id is overwritten and
        // the last mark must be taken away, or the level would still count as the end of the
        // ladder.
        Assert.Equal((41, false), (CampaignLevel(5).ladderLevelId, CampaignLevel(5).lastInLadder));
        Assert.Equal((42, true), (CampaignLevel(6).ladderLevelId, CampaignLevel(6).lastInLadder));
        Assert.Equal(6, LadderDataHandler.GetNextLevelInLadder(41)!.id);
    }

    [Fact]
    public void The_next_level_in_the_ladder_follows_the_ladders_order()
    {
        LoadCampaign();
        // The campaign ids run 6, 3, 4, out of numeric order, so sorting by level id would give
        // other answers than the list order.
        LadderDataHandler.Init(new LadderData { ladder = Running(1, (31, 6), (32, 3), (33, 4)) });

        Assert.Equal(3, LadderDataHandler.GetNextLevelInLadder(31)!.id);
        Assert.Equal(4, LadderDataHandler.GetNextLevelInLadder(32)!.id);
        // An id that is not in the ladder yields the first level, here 6, while the last entry
        // yields null. Callers can tell the end of the ladder by the null.
        Assert.Equal(6, LadderDataHandler.GetNextLevelInLadder(99)!.id);
        Assert.Null(LadderDataHandler.GetNextLevelInLadder(33));
    }

    /// <summary>
    /// The ids overlap to prove the order: 31 is in the active and previous ladder, 21 in the
    /// previous and next. Only 41 belongs to the next ladder alone.
    /// </summary>
    [Fact]
    public void A_ladder_level_is_found_in_the_active_then_the_previous_then_the_next_ladder()
    {
        var active = Running(1, (31, 3));
        var previous = new Ladder { id = 0, levels = [new LadderLevel { id = 31 }, new LadderLevel { id = 21 }] };
        var next = new Ladder { id = 2, startTime = Now.AddDays(1), levels = [new LadderLevel { id = 21 }, new LadderLevel { id = 41 }] };
        LadderDataHandler.Init(new LadderData { ladder = active, previousLadder = previous, nextLadder = next });

        Assert.Same(active, LadderDataHandler.GetLadderFromLadderLevelId(31));
        Assert.Same(previous, LadderDataHandler.GetLadderFromLadderLevelId(21));
        Assert.Same(next, LadderDataHandler.GetLadderFromLadderLevelId(41));
        Assert.Null(LadderDataHandler.GetLadderFromLadderLevelId(99));
    }

    /// <summary>
    /// Places 1 to 10 have rows of their own. After that the share counts: 30 of 200 is 15 %, above
    /// 11 and within 25, so row 225. The bounds are inclusive, as 25 of 100 still gets 225 and 26
    /// gets 250. A place beyond the participants, or zero participants, ends at the row for 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 101)]
    [InlineData(10, 100, 110)]
    [InlineData(11, 100, 211)]
    [InlineData(30, 200, 225)]
    [InlineData(25, 100, 225)]
    [InlineData(26, 100, 250)]
    [InlineData(60, 100, 300)]
    [InlineData(150, 100, 300)]
    [InlineData(11, 0, 300)]
    public void The_reward_goes_by_placement_for_the_first_ten_then_by_the_first_percentile_row_reached(int placement, int participants, int expectedRewardId)
    {
        // The percentile rows are listed in rising order. Row 299 has no percentile and stands
        // before them, so it would win if it were not skipped.
        LadderDataHandler.Init(new LadderData
        {
            previousLadder = new Ladder { id = 1, participants = participants, userFinished = true, userTimeRecord = new LeaderboardTimeRecord { placement = placement } },
            rewards =
            [
                .. Enumerable.Range(1, 10).Select(place => new LadderReward { id = 100 + place, type = Enums.LadderRewardType.PLACEMENT, placement = place }),
                new LadderReward { id = 299, type = Enums.LadderRewardType.PERCENTILE },
                new LadderReward { id = 211, type = Enums.LadderRewardType.PERCENTILE, percentile = 11 },
                new LadderReward { id = 225, type = Enums.LadderRewardType.PERCENTILE, percentile = 25 },
                new LadderReward { id = 250, type = Enums.LadderRewardType.PERCENTILE, percentile = 50 },
                new LadderReward { id = 300, type = Enums.LadderRewardType.PERCENTILE, percentile = 100 },
            ],
        });

        Assert.True(LadderDataHandler.HasUnclaimedRewards());
        Assert.Equal(expectedRewardId, LadderDataHandler.GetUnclaimedReward()!.id);
    }

    /// <summary>
    /// Finishing alone is not enough: without a time record there is no placement to look up. With
    /// placement 3 the reward list is still empty, so the result stays null in both cases.
    /// </summary>
    [Fact]
    public void Without_a_placement_or_a_fitting_row_there_is_no_reward()
    {
        LadderDataHandler.Init(new LadderData { previousLadder = new Ladder { id = 1, participants = 10, userFinished = true }, rewards = [] });
        Assert.Null(LadderDataHandler.GetUnclaimedReward());

        // Fills in the record on the stored ladder itself, so the second check needs no new Init.
        LadderDataHandler.previousLadder!.userTimeRecord = new LeaderboardTimeRecord { placement = 3 };
        Assert.Null(LadderDataHandler.GetUnclaimedReward());
    }

    [Fact]
    public void The_title_names_the_active_then_the_previous_then_the_next_ladder()
    {
        // Asked before any Init, this shows the texts used when no ladder is known at all.
        Assert.Equal("Ladder ended", LadderDataHandler.GetLadderTitle());
        Assert.Equal("Next ladder is starting soon!", LadderDataHandler.GetLadderSubtitle());

        LadderDataHandler.Init(new LadderData { nextLadder = new Ladder { name = "Spring", startTime = Now.AddHours(5) } });
        Assert.Equal("Spring", LadderDataHandler.GetLadderTitle());

        // With both a previous and a next ladder known, the previous one gives the title.
        LadderDataHandler.Init(new LadderData { previousLadder = new Ladder { name = "Winter" }, nextLadder = new Ladder { name = "Spring", startTime = Now.AddHours(5) } });
        Assert.Equal("Winter", LadderDataHandler.GetLadderTitle());
    }

    /// <summary>
    /// The date appears from 48 hours left. Below that the countdown prints only the hours within
    /// the day: 47.5 hours show as 23:30:00 and 27 hours as 03:00:00. The date row adds 48.5 hours
    /// and the two-hour zone offset to a clock standing at 4 March 12:00 UTC.
    /// </summary>
    public static TheoryData<string, double, string> ActiveSubtitles => new()
    {
        { "two whole days", 2 * 24 + 0.5, "Ending: 6 Mar 14:30" },
        { "just under two days", 2 * 24 - 0.5, "Ends in: 23:30:00" },
        { "a day and three hours", 27, "Ends in: 03:00:00" },
    };

    [Theory]
    [MemberData(nameof(ActiveSubtitles))]
    public void The_active_subtitle_shows_the_local_end_date_from_two_whole_days_left_and_a_countdown_below(string what, double hoursLeft, string firstLine)
    {
        // An offset other than zero is needed to tell local time from UTC: the end at 12:30 UTC
        // must read 14:30.
        Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2"));
        SignIn(7, 40);
        LadderDataHandler.Init(new LadderData { ladder = Running(9, (31, 3)) });
        // Running fixes the end at one day ahead, so the row's own end time is set on the stored
        // ladder after Init.
        LadderDataHandler.ladder!.endTime = Now.AddHours(hoursLeft);
        LadderDataHandler.ladder.participants = 120;

        // The row's description is passed as the failure message, so a failed case names itself.
        // Both record fields show dashes because no time is saved for this user.
        Assert.True(LadderDataHandler.GetLadderSubtitle() == firstLine + "\nParticipants: 120\nLR: --:--     PR: --:--", what);
    }

    [Fact]
    public void A_finished_player_sees_the_rank_and_the_ladder_record_line()
    {
        // The record is saved for the LADDER type under id 9, which has to match the ladder's id
        // to appear as PR. The 55_000 is in milliseconds and prints as 55.000.
        SignIn(7, 40, Saved(Enums.TimeRecordType.LADDER, 9, 55_000));
        LadderDataHandler.Init(new LadderData { ladder = Running(9, (31, 3)) });
        var ladder = LadderDataHandler.ladder!;
        ladder.endTime = Now.AddHours(1);
        (ladder.participants, ladder.userFinished, ladder.userTimeRecord) = (120, true, new LeaderboardTimeRecord { placement = 7 });

        Assert.Equal("Ends in: 01:00:00\nRank: 7/120\nLR: --:--     PR: 55.000", LadderDataHandler.GetLadderSubtitle());
    }

    /// <summary>
    /// The rank line needs both userFinished and a time record. With the flag alone there is no
    /// placement to print, so the participants line stays.
    /// </summary>
    [Fact]
    public void A_player_marked_finished_before_the_service_ranked_the_total_sees_the_participants()
    {
        SignIn(7, 40);
        LadderDataHandler.Init(new LadderData { ladder = Running(9, (31, 3)) });
        var ladder = LadderDataHandler.ladder!;
        (ladder.endTime, ladder.participants, ladder.userFinished) = (Now.AddHours(1), 120, true);

        Assert.Equal("Ends in: 01:00:00\nParticipants: 120\nLR: --:--     PR: --:--", LadderDataHandler.GetLadderSubtitle());
    }

    /// <summary>
    /// The previous ladder still supplies the participants and record lines; a known next ladder
    /// only adds a countdown to the first line, 5.5 hours as 05:30:00.
    /// </summary>
    [Theory]
    [InlineData(false, "Ladder has ended!\nParticipants: 50\nLR: --:--     PR: --:--")]
    [InlineData(true, "Ladder has ended! Next ladder starting in: 05:30:00\nParticipants: 50\nLR: --:--     PR: --:--")]
    public void After_a_ladder_the_subtitle_tells_it_has_ended_and_when_the_next_starts(bool nextKnown, string expected)
    {
        SignIn(7, 40);
        LadderDataHandler.Init(new LadderData
        {
            previousLadder = new Ladder { id = 8, participants = 50 },
            nextLadder = nextKnown ? new Ladder { id = 9, startTime = Now.AddHours(5.5) } : null,
        });

        Assert.Equal(expected, LadderDataHandler.GetLadderSubtitle());
    }

    /// <summary>
    /// With only a next ladder there is a single line, without participants or records, and no user
    /// is signed in. The 90.5 minutes print as 01:30:30.
    /// </summary>
    [Fact]
    public void Before_any_ladder_the_subtitle_counts_down_to_the_next()
    {
        LadderDataHandler.Init(new LadderData { nextLadder = new Ladder { id = 9, startTime = Now.AddMinutes(90.5) } });

        Assert.Equal("Starting in: 01:30:30", LadderDataHandler.GetLadderSubtitle());
    }

    /// <summary>
    /// The window runs from a day ago to a day ahead, so Init leaves the ladder active and a
    /// three-day advance ends it. Each pair is the ladder level id followed by the campaign level
    /// id, and the order of the pairs becomes the ladder's order.
    /// </summary>
    private Ladder Running(int id, params (int LadderLevelId, int LevelId)[] levels) => new()
    {
        id = id, name = "Ladder " + id, state = Enums.LadderState.ACTIVE, startTime = Now.AddDays(-1), endTime = Now.AddDays(1),
        levels = levels.Select(level => new LadderLevel { id = level.LadderLevelId, ladderId = id, levelId = level.LevelId }).ToList(),
    };
}
