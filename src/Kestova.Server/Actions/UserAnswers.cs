using Kestova.Models;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Builds the whole user record the game receives, for the user's own eyes only.</summary>
public sealed class UserAnswers(UserStore users, OwnershipStore ownership, TimeRecordStore records, UserLevelStore userLevels)
{
    public async Task<User> BuildAsync(long id, string key)
    {
        var row = await users.GetAsync(id) ?? throw ActionException.UserNotFound();
        return new User
        {
            id = key,
            externalId = (int)row.Id,
            name = row.Name,
            email = row.Email,
            facebookId = row.FacebookId,
            googleId = row.GoogleId,
            country = row.Country,
            countryCode = row.CountryCode,
            score = (int)row.Score,
            gold = (int)row.Gold,
            crystals = (int)row.Crystals,
            currentChapterNr = (int)row.CurrentChapterNr,
            currentLevelNr = (int)row.CurrentLevelNr,
            userLevelSlots = (int)row.UserLevelSlots,
            created = Instant.FromMs(row.Created),
            balls = await ownership.BallsAsync(id),
            parts = await ownership.PartsAsync(id),
            timeRecords = (await records.OwnRecordsAsync(id)).Select(r => r.ToOwn(key)).ToList(),
            userLevels = await userLevels.OwnAsync(id, key),
            userStats = new UserStats
            {
                id = (int)row.Id,
                userId = key,
                played = (int)row.Played,
                killed = (int)row.Killed,
                completed = (int)row.Completed,
                userLevelsCompleted = (int)row.UserLevelsCompleted,
                hasParticipatedInLadder = row.HasParticipatedInLadder,
                bestLadderPlacement = (int)row.BestLadderPlacement,
                bestLadderPercentile = (int)row.BestLadderPercentile,
                hasSetPersonalRecord = row.HasSetPersonalRecord,
                hasSetCountryRecord = row.HasSetCountryRecord,
                hasSetGlobalRecord = row.HasSetGlobalRecord,
                hasSetLadderRecord = row.HasSetLadderRecord,
            },
            userAchievements = await ownership.AchievementsAsync(id, key),
        };
    }
}
