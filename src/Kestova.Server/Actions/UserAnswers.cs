/*
 * Turns stored account data into the User model sent to the game. BuildAsync loads an existing
 * account through the user store, while ForNewUser fills in the collections from the content
 * catalogue without reading the store. Both end in the private Build, so the two kinds of answer
 * map the account row in the same way. The key passed in goes into the result as the user's id, so
 * a result must only reach the holder of that key.
 */
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Builds the whole user record the game receives, for the user's own eyes only.</summary>
public sealed class UserAnswers(UserStore users, ContentCatalog content)
{
    /// <summary>The record of the user with the secret id <paramref name="key"/>, read in one round trip; 404 when there is no such user.</summary>
    public async Task<User> BuildAsync(UserRef user, string key)
    {
        // ReadAllAsync yields null for an unknown user, which stops here as an exception, so the
        // mapping below can rely on data.
        var data = await users.ReadAllAsync(user) ?? throw ActionException.UserNotFound();
        // The rows don't supply the key themselves, so it is handed to each record, level and
        // achievement. Bests are looked up by level id, and a level without an entry gets the
        // default value.
        return Build(data.Row, key, data.Balls, data.Parts, data.Records.Select(r => r.ToOwn(key)).ToList(),
            data.Levels.Select(l => l.ToModel(key, data.LevelBests.GetValueOrDefault((int)l.Id))).ToList(),
            data.Achievements.Select(a => new UserAchievement { id = (int)a.Id, userId = key, achievementId = (int)a.AchievementId, redeemedReward = a.RedeemedReward })
                .ToList());
    }

    /// <summary>A new account from what its creation wrote: the starter ball, every part at level 0, nothing else owned yet.</summary>
    public User ForNewUser(UserRow row, string key) =>
        Build(row, key, [new UserBall { ballId = content.NewUser.StarterBallId, current = true, seen = true }],
            content.PartsById.Keys.Order().Select(part => new UserPart { partId = part }).ToList(), [], [], []);

    /// <summary>
    /// The account has two ids here: the key becomes id and userStats.userId, while the row's
    /// number becomes externalId and userStats.id. Swapping them would put the secret where the
    /// number belongs. The casts expect stored values to fit an int.
    /// </summary>
    private static User Build(UserRow row, string key, List<UserBall> balls, List<UserPart> parts, List<TimeRecord> timeRecords, List<UserLevel> ownLevels,
        List<UserAchievement> achievements) =>
        new()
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
            balls = balls,
            parts = parts,
            timeRecords = timeRecords,
            userLevels = ownLevels,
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
            userAchievements = achievements,
        };
}
