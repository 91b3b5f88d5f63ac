using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>The run reports the game sends after a race and from the ladder menu.</summary>
public sealed class StatsActions(StatsStore stats, UserLevelStore userLevels, Caller caller, ContentCatalog content, RunRewards runs) : IActionGroup
{
    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.SET_LEVEL_PLAYED, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            var level = content.LevelsById.GetValueOrDefault(c.Fields.Int("levelId")) ?? throw ActionException.NotFound("Level");
            var finished = c.Fields.Bool("finished");
            // A finished run earns its reward (RunRewards).
            await stats.LevelPlayedAsync(id, level.id, finished, finished ? (db, t) => runs.LevelFinishedAsync(db, t, id, level, c.Now) : null);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_USER_LEVEL_PLAYED, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            var level = await userLevels.GetAsync(c.Fields.Int("userLevelId"));
            if (level is null || (!level.IsPublic && level.UserId != id))
            {
                throw ActionException.NotFound("User level");
            }
            var finished = c.Fields.Bool("finished");
            // Read so that the form stays what it was, but whether the level is new to the player is the service's to say.
            c.Fields.Bool("newLevel");
            await stats.UserLevelPlayedAsync(id, (int)level.Id, level.UserId, finished, Instant.ToDay(c.Now),
                finished ? (db, t) => runs.UserLevelFinishedAsync(db, t, id, level, c.Now) : null);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_USER_RECORD_STATS, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            var type = (Enums.AchievementTimeRecordType)c.Fields.Int("recordType", 1, 4);
            await stats.RecordSetAsync(id, type);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_USER_LADDER_STATS, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            // The fields are checked as before, but the result kept is the one the stored ladder totals show.
            c.Fields.Int("placement", 1, int.MaxValue);
            c.Fields.Int("percentile", 1, 100);
            await stats.LadderResultAsync(id, c.Now);
            return ActionAnswer.Empty;
        });
    }
}
