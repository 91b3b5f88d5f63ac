/*
 * Handles the requests for player-made levels. Register binds each action to a handler, which
 * reads the form fields, asks the store or the reward service to do the work and wraps the result
 * as an answer. Creating, updating and publishing require a signed-in caller and finish in
 * AnswerAsync, which reads the level back from the store. Updating and publishing also go through
 * OwnLevelAsync first and refuse a level that is already public.
 */
using System.Text.Json;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Player-made levels: slots, editing and publishing by the owner, the browser's lists and the weekly reward.</summary>
public sealed class UserLevelActions(UserLevelStore userLevels, Rewards rewards, Caller caller, ContentCatalog content) : IActionGroup
{
    /// <summary>
    /// The length a new level starts with; it lies inside the 20 to 1000 that an update accepts.
    /// </summary>
    public const int DefaultLength = 200;
    public const int MinLength = 20;
    public const int MaxLength = 1000;
    /// <summary>A hundred obstacles as the game writes them take about 15 KB.</summary>
    private const int MaxObstacleJsonLength = 32 * 1024;

    private const int MaxConfigurationJsonLength = 4 * 1024;

    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.CREATE_USER_LEVEL, CreateAsync);
        registry.Add(ApiActions.UPDATE_USER_LEVEL, UpdateAsync);
        registry.Add(ApiActions.PUBLISH_USER_LEVEL, PublishAsync);
        registry.Add(ApiActions.GET_USER_LEVELS, async c =>
        {
            var chapterNr = c.Fields.Int("currentChapterNr", 1, int.MaxValue);
            // Casting to an enum accepts any number, so the range 1 to 5 is what keeps other
            // values from reaching ListAsync.
            var order = (UserLevelOrder)c.Fields.Int("orderType", 1, 5);
            // Browsing resolves the caller with OptionalAsync, where the owner's actions use
            // RequireAsync.
            return ActionAnswer.Json(await userLevels.ListAsync(order, chapterNr, await caller.OptionalAsync(c)));
        });
        registry.Add(ApiActions.SEARCH_USER_LEVELS, async c =>
        {
            var chapterNr = c.Fields.Int("currentChapterNr", 1, int.MaxValue);
            var phrase = c.Fields.Name("searchPhrase");
            return ActionAnswer.Json(await userLevels.SearchAsync(phrase, chapterNr, await caller.OptionalAsync(c)));
        });
        registry.Add(ApiActions.SET_USER_REDEEMED_USER_LEVEL_REWARDS, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            await rewards.RedeemWeeklyAsync(id, c.Now);
            return ActionAnswer.Empty;
        });
    }

    private async Task<ActionAnswer> CreateAsync(ActionContext c)
    {
        var (id, key) = await caller.RequireAsync(c);
        // A new level takes the first theme in the content, so at least one theme must be loaded.
        var theme = content.Levels.themes![0];
        // A null id means that the store created nothing, and it is answered as a lack of free
        // slots.
        var levelId = await userLevels.CreateAsync(id, theme.id, DefaultLength, c.Now)
            ?? throw new ActionException(StatusCodes.Status400BadRequest, "No free user level slot");
        return await AnswerAsync(levelId, id, key);
    }

    private async Task<ActionAnswer> UpdateAsync(ActionContext c)
    {
        var (id, key) = await caller.RequireAsync(c);
        var f = c.Fields;
        var levelId = f.Int("userLevelId");
        var themeId = f.Int("themeId");
        if (!content.ThemesById.ContainsKey(themeId))
        {
            throw ActionException.InvalidField("themeId");
        }
        var length = f.Int("length", MinLength, MaxLength);
        // One past the last chapter is allowed: with 10 chapters, 1 to 11 pass. The obstacle check
        // below gets the same upper bound.
        var requiredChapterNr = f.Int("requiredChapterNr", 1, content.ChapterCount + 1);
        var obstacles = ObstacleCheck.Require(f.Text("obstacles", MaxObstacleJsonLength), length, content.ChapterCount + 1);
        var isPublic = f.Bool("isPublic");
        // Publishing goes through "publishUserLevel" with a name; a published level is no longer edited.
        if (isPublic)
        {
            throw ActionException.InvalidField("isPublic");
        }
        var level = await OwnLevelAsync(levelId, id);
        // The row read above can be out of date by the time of the write, so a false from
        // UpdateAsync gets the same answer as a level already seen to be public.
        if (level.IsPublic || !await userLevels.UpdateAsync(levelId, id, themeId, length, ModelJson.Serialize(obstacles), requiredChapterNr, c.Now))
        {
            throw AlreadyPublished();
        }
        return await AnswerAsync(levelId, id, key);
    }

    private async Task<ActionAnswer> PublishAsync(ActionContext c)
    {
        var (id, key) = await caller.RequireAsync(c);
        var levelId = c.Fields.Int("userLevelId");
        var name = c.Fields.Name("name");
        // The configuration is parsed before the level is looked up, so a bad one is reported even
        // when the level doesn't exist.
        var configuration = ParseConfiguration(c.Fields.Text("recommendedConfiguration", MaxConfigurationJsonLength));
        var level = await OwnLevelAsync(levelId, id);
        if (level.IsPublic || !await userLevels.PublishAsync(levelId, id, name, ModelJson.Serialize(configuration), c.Now))
        {
            throw AlreadyPublished();
        }
        return await AnswerAsync(levelId, id, key);
    }

    private static ActionException AlreadyPublished() => new(StatusCodes.Status400BadRequest, "User level already published");

    /// <summary>Another user's level answers as if it did not exist, so ids of private levels cannot be probed.</summary>
    private async Task<UserLevelRow> OwnLevelAsync(long levelId, long userId)
    {
        var level = await userLevels.GetAsync(levelId);
        return level is not null && level.UserId == userId ? level : throw ActionException.NotFound("User level");
    }

    /// <summary>
    /// Reads the caller's levels again so that the answer shows what was stored. First throws when
    /// the id is not among them, so call this only after a successful write to the caller's own
    /// level.
    /// </summary>
    private async Task<ActionAnswer> AnswerAsync(long levelId, long userId, string key) =>
        ActionAnswer.Json((await userLevels.OwnAsync(userId, key)).First(l => l.id == levelId));

    private BallConfiguration ParseConfiguration(string json)
    {
        BallConfiguration? configuration;
        try
        {
            configuration = ModelJson.Deserialize<BallConfiguration>(json);
        }
        catch (JsonException)
        {
            throw ActionException.InvalidField("recommendedConfiguration");
        }
        // The JSON text "null" parses without an exception, hence the null test. The loadout is
        // then checked against the catalogue; a part id it doesn't know gives a null maximum
        // level.
        if (configuration is null || !LoadoutCheck.IsValid(configuration.ballId, configuration.parts, content.BallsById.ContainsKey,
                partId => content.PartsById.GetValueOrDefault(partId)?.maxLevel))
        {
            throw ActionException.InvalidField("recommendedConfiguration");
        }
        return configuration;
    }
}
