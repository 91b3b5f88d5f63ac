/*
 * Loads a campaign, one ball and two ladders, then feeds ReplayHandler a serialized record holding
 * one kind of id. The test compares the campaign level it resolves to, and whether the replay can
 * be built.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

/// <summary>Which level a fetched replay is shown on, by the ids its record holds.</summary>
public sealed class ReplayLevelTests : StoreTest
{
    /// <summary>
    /// Runs after the base constructor has emptied the stores and set Clock, so the ladder's dates
    /// surround the fake present.
    /// </summary>
    public ReplayLevelTests()
    {
        LoadCampaign();
        LoadGameData(balls: [new BallDb { id = 1, radius = 1f }]);
        LadderDataHandler.Init(new LadderData
        {
            ladder = new Ladder { id = 4, state = Enums.LadderState.ACTIVE, startTime = Clock.GetUtcNow().UtcDateTime.AddDays(-1), endTime = Clock.GetUtcNow().UtcDateTime.AddDays(6),
                levels = [new LadderLevel { id = 31, ladderId = 4, levelId = 4 }, new LadderLevel { id = 32, ladderId = 4, levelId = 6 }] },
            previousLadder = new Ladder { id = 3, state = Enums.LadderState.PREVIOUS, levels = [new LadderLevel { id = 21, ladderId = 3, levelId = 7 }] },
        });
    }

    /// <summary>
    /// ClearAll does not cover ReplayHandler, so its replay would otherwise reach the next test.
    /// </summary>
    public override void Dispose()
    {
        ReplayHandler.ClearData();
        base.Dispose();
    }

    /// <summary>
    /// Ladder level 32 leads to level 6 in the active ladder, 21 to level 7 in the previous one.
    /// Unknown ids and chapter runs give no level.
    /// </summary>
    [Theory]
    [InlineData("levelId", 5, 5)]
    [InlineData("ladderLevelId", 32, 6)]
    [InlineData("ladderLevelId", 21, 7)]
    [InlineData("ladderLevelId", 99, null)]
    [InlineData("chapterId", 2, null)]
    [InlineData("levelId", 99, null)]
    public void A_run_of_a_level_or_of_a_ladder_level_the_game_knows_is_shown_on_its_campaign_level(string scope, int id, int? levelId)
    {
        var record = new LeaderboardTimeRecord
        {
            id = 7,
            timeRecordReplay = new TimeRecordReplay { id = 7, replayRecording = new ReplayRecording { ballId = 1, recording = [new() { t = 0, y = 1f }, new() { t = 100, x = 10f, y = 1f }] } },
        };
        _ = scope switch
        {
            "levelId" => record.levelId = id,
            "ladderLevelId" => record.ladderLevelId = id,
            _ => record.chapterId = id,
        };
        ReplayHandler.SetReplay(ModelJson.Serialize(record));

        // A replay without a level still counts as valid; it just cannot be built.
        Assert.True(ReplayHandler.IsValidReplay());
        Assert.Equal(levelId, ReplayHandler.GetReplayLevel()?.id);
        Assert.Equal(levelId is not null, ReplayHandler.CanBuild());
    }
}
