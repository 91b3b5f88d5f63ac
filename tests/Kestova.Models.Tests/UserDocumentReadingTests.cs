/*
 * Reads the documents that belong to players (the user, their own levels, leaderboards and a
 * replay) through Fixture.Read and compares them with literals that mirror the fixture files. Much
 * of the checking is about what is missing: a null value, an empty list and a placement of -1 mean
 * different things, and callers must tell them apart. The tests are independent of one another.
 */
using Kestova.Util;

namespace Kestova.Models.Tests;

public class UserDocumentReadingTests
{
    [Fact]
    public void User_reads_possessions_records_and_stats_with_client_side_flags_defaulting_to_saved()
    {
        var user = Fixture.Read<User>("user.json");

        // email must be null rather than empty text. The cast gives the tuple's last element its
        // type.
        Assert.Equal(("Q7XK2M9PLA", 42, "g-123", (string?)null), (user.id, user.externalId, user.googleId, user.email));
        Assert.Equal((3, 17, 2), (user.currentChapterNr, user.currentLevelNr, user.userLevelSlots));
        Assert.Equal(new DateTime(2026, 5, 4, 12, 30, 0, 250, DateTimeKind.Utc), user.created);
        Assert.Equal([false, true], user.balls!.Select(b => b.current));

        // One part is saved and the next is not, so a reader that gave both the same flag would
        // fail. The time records below are checked in the same way.
        Assert.True(user.parts![0].saved);
        Assert.False(user.parts[1].saved);

        var level = user.timeRecords![0];
        Assert.Equal((Enums.TimeRecordType.LEVEL, 101, (int?)null, true, (string?)null),
            (level.type, level.levelId, level.chapterId, level.saved, level.replayRecording));
        // An overall record belongs to no level, so levelId must be null and not 0, which would
        // look like an id.
        Assert.Equal((Enums.TimeRecordType.OVERALL, (int?)null, false),
            (user.timeRecords[1].type, user.timeRecords[1].levelId, user.timeRecords[1].saved));

        // Assert.Empty also fails on null, so the list has to exist and hold nothing.
        Assert.Empty(user.userLevels!);
        Assert.Equal((40, 4, true, false), (user.userStats!.played, user.userStats.bestLadderPlacement,
            user.userStats.hasSetPersonalRecord, user.userStats.hasSetGlobalRecord));
        Assert.True(Assert.Single(user.userAchievements!).redeemedReward);
    }

    [Fact]
    public void UserLevel_list_reads_configuration_and_world_record_and_null_publication_as_absent()
    {
        // The root of this document is an array, so the list type itself is what gets
        // deserialized.
        var levels = Fixture.Read<List<UserLevel>>("user-levels.json");

        Assert.Equal(2, levels.Count);
        var published = levels[0];
        Assert.Equal(new DateTime(2026, 7, 3, 10, 0, 0, DateTimeKind.Utc), published.published);
        Assert.Equal(2, published.recommendedConfiguration!.ballId);
        Assert.Equal(3, Assert.Single(published.recommendedConfiguration.parts!).partLevel);
        Assert.Equal((Enums.TimeRecordType.USER_LEVEL, 500, 20500),
            (published.globalTimeRecord!.type, published.globalTimeRecord.userLevelId, published.globalTimeRecord.recordTimeMS));
        Assert.False(published.lastInSelection);

        var draft = levels[1];
        // A null published date is what sets the draft apart from the first level, which has a
        // date, a record and a configuration.
        Assert.Null(draft.published);
        Assert.Null(draft.globalTimeRecord);
        Assert.Null(draft.recommendedConfiguration);
        Assert.Null(draft.obstacles);
    }

    [Fact]
    public void LeaderboardTimeRecords_without_placement_reads_minus_one()
    {
        var board = Fixture.Read<LeaderboardTimeRecords>("leaderboard-time-records.json");

        // The sequence is compared in order, so the entries must keep the order of the document.
        Assert.Equal([1, 2], board.timeRecordsTopTen!.Select(r => r.placement));
        // -1 means that no placement was given. It is an ordinary int, so code that sorts or shows
        // placements has to handle it.
        Assert.Equal(-1, board.timeRecordUser!.placement);
        Assert.Equal(42, board.timeRecordUser.userExternalId);
        Assert.Null(board.timeRecordUser.timeRecordReplay);
    }

    [Fact]
    public void LeaderboardTimeRecordsGeneral_leaves_an_absent_list_absent_rather_than_empty()
    {
        var general = Fixture.Read<LeaderboardTimeRecordsGeneral>("leaderboard-time-records-general.json");

        Assert.Equal(15000, Assert.Single(general.countryTimeRecordsLevel!).recordTimeMS);
        // Empty and null are kept apart: this list is present with no entries, while
        // globalTimeRecordsLadder below is null and must be checked before use.
        Assert.Empty(general.countryTimeRecordsChapter!);
        Assert.Equal(11, Assert.Single(general.globalTimeRecordsChapter!).chapterId);
        Assert.Equal(31, Assert.Single(general.globalTimeRecordsLadderLevel!).ladderLevelId);
        Assert.Null(general.globalTimeRecordsLadder);
    }

    [Fact]
    public void LeaderboardPlayerScores_reads_entries_and_the_users_own_without_placement()
    {
        var scores = Fixture.Read<LeaderboardPlayerScores>("leaderboard-player-scores.json");

        Assert.Equal([99000, 1200], scores.playerScoresTopTen!.Select(s => s.score));
        // The user's own entry has no placement and reads as -1, yet it still carries the external
        // id 42.
        Assert.Equal((-1, 42), (scores.playerScoreUser!.placement, scores.playerScoreUser.userExternalId));
        Assert.Equal(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc), scores.playerScoresTopTen![0].created);
    }

    [Fact]
    public void LeaderboardTimeRecord_with_replay_reads_the_nested_recording_and_its_optional_marks()
    {
        var record = Fixture.Read<LeaderboardTimeRecord>("time-record-replay.json");

        Assert.Equal((3, 500), (record.placement, record.userLevelId));
        var replay = record.timeRecordReplay!;
        // The two ids differ in type: id is a number, but timeRecordId is text and must stay so.
        Assert.Equal((55, "321"), (replay.id, replay.timeRecordId));
        var recording = replay.replayRecording!;
        Assert.Equal(2, recording.ballId);
        // Part 2 at level 0 must be kept as an entry; a level of 0 is not the same as a missing
        // part.
        Assert.Equal([(1, 3), (2, 0)], recording.parts!.Select(p => (p.partId, p.partLevel)));

        var instants = recording.recording!;
        Assert.Equal((0f, 2.5f, 0, 0), (instants[0].x, instants[0].y, instants[0].t, instants[0].r));
        // Null here means that the instant carries no such mark. That differs from 0, which t and
        // r hold in this same instant.
        Assert.Null(instants[0].b);
        Assert.Null(instants[0].rad);
        // The optional marks are independent: this instant has b and rad but no ind, and the next
        // has hg but no lg.
        Assert.Equal((1, (int?)null, 1.25f), (instants[1].b, instants[1].ind, instants[1].rad));
        Assert.Equal((20500, 359, 1, (int?)null), (instants[2].t, instants[2].r, instants[2].hg, instants[2].lg));
    }
}
