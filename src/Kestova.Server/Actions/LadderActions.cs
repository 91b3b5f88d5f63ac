using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>The ladders around now as one user sees them, and that user's finish and reward marks.</summary>
public sealed class LadderActions(LadderStore ladders, TimeRecordStore records, Rewards rewards, Caller caller, ContentCatalog content) : IActionGroup
{
    private const int TopCount = 10;

    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.GET_LADDER_DATA, async c =>
        {
            var (userId, _) = await caller.RequireAsync(c);
            var (active, previous, next) = await ladders.AroundAsync(c.Now);
            return ActionAnswer.Json(new LadderData
            {
                ladder = active is null ? null : await ToModelAsync(active, Enums.LadderState.ACTIVE, userId),
                previousLadder = previous is null ? null : await ToModelAsync(previous, Enums.LadderState.PREVIOUS, userId),
                // The game turns a waiting ladder active by itself once its start has passed.
                nextLadder = next is null ? null : await ToModelAsync(next, Enums.LadderState.ACTIVE, userId),
                rewards = content.LadderRewards,
            });
        });
        registry.Add(ApiActions.UPDATE_USER_LADDER, UpdateUserLadderAsync);
    }

    /// <summary>A finish can be marked once the ladder has started, a reward only after it ended for a finisher with a total.</summary>
    private async Task<ActionAnswer> UpdateUserLadderAsync(ActionContext c)
    {
        var (userId, _) = await caller.RequireAsync(c);
        var ladder = await ladders.GetAsync(c.Fields.Int("ladderId")) ?? throw ActionException.NotFound("Ladder");
        var finished = c.Fields.Bool("finished");
        var redeemed = c.Fields.Bool("redeemedReward");
        var now = Instant.ToMs(c.Now);
        if (ladder.StartTime > now)
        {
            throw new ActionException(StatusCodes.Status400BadRequest, "Ladder has not started");
        }
        if (redeemed)
        {
            var marks = await ladders.MarksAsync(userId, ladder.Id);
            var total = await TotalAsync(ladder, userId);
            if (ladder.EndTime > now || !(marks.Finished || finished) || total is null)
            {
                throw ActionException.InvalidField("redeemedReward");
            }
            // The reward follows the placement the service holds, among everyone who took part.
            await rewards.RedeemLadderAsync(userId, ladder.Id, finished, total.placement, (int)await ladders.ParticipantsAsync(ladder.Id), c.Now);
            return ActionAnswer.Empty;
        }
        await ladders.SetFinishedAsync(userId, ladder.Id, finished);
        return ActionAnswer.Empty;
    }

    private static RecordScope Scope(LadderRow row) => new(Enums.TimeRecordType.LADDER, (int)row.Id);

    /// <summary>The user's ladder total with its placement; none until the user has a record on every level.</summary>
    private Task<LeaderboardTimeRecord?> TotalAsync(LadderRow row, long userId) => records.UserEntryAsync(Scope(row), userId, null);

    private async Task<Ladder> ToModelAsync(LadderRow row, Enums.LadderState state, long userId)
    {
        var marks = await ladders.MarksAsync(userId, row.Id);
        var total = await TotalAsync(row, userId);
        return new Ladder
        {
            id = (int)row.Id,
            name = row.Name,
            state = state,
            startTime = Instant.FromMs(row.StartTime),
            endTime = Instant.FromMs(row.EndTime),
            created = Instant.FromMs(row.Created),
            participants = (int)await ladders.ParticipantsAsync(row.Id),
            // A finish mark without a total (the last run came after the end, or its upload failed) would make a
            // finisher the game has no placement to reward for.
            userFinished = marks.Finished && total is not null,
            userRedeemedReward = marks.RedeemedReward,
            timeRecords = TopList.WithCaller(await records.TopAsync(Scope(row), null, TopCount), total, TopCount, r => r.placement, r => r.userExternalId),
            userTimeRecord = total,
            levels = (await ladders.LevelsAsync(row.Id)).Select(l => new LadderLevel { id = l.Id, ladderId = (int)row.Id, levelId = l.LevelId }).ToList(),
        };
    }
}
