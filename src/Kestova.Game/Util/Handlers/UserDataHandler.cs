using System.Globalization;
using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The signed-in user: the record the service sent, the identifier kept on the device and the
/// user's country. Local changes accumulate in the record until the next sync sends them.
/// </summary>
public static class UserDataHandler
{
    public const string USER_ID_KEY = "userId";

    public static bool loaded;
    public static bool currentBallSaved;
    public static string? userId;
    public static RegionInfo? platformRegion;
    public static RegionInfo? userRegion;
    public static User? user;

    /// <summary>The device's key-value store that keeps the user identifier; the host sets it at start.</summary>
    public static SettingsStore? Settings { get; set; }

    /// <summary>The identifier, region and record as the request layer needs them.</summary>
    public static IRequestUserData RequestData { get; } = new UserDataRequestSource();

    /// <summary>Reads the stored identifier and the device's region from the current culture.</summary>
    public static void Init() => Init(CultureInfo.CurrentCulture);

    public static void Init(CultureInfo deviceCulture)
    {
        var stored = RequireSettings().GetString(USER_ID_KEY);
        userId = string.IsNullOrEmpty(stored) ? null : stored;
        platformRegion = Regions.FromCulture(deviceCulture);
    }

    /// <exception cref="System.Text.Json.JsonException">The text is no user record.</exception>
    public static void SetData(string userDataJson) =>
        SetUser(ModelJson.Deserialize<User>(userDataJson) ?? throw new System.Text.Json.JsonException("The user record is null"));

    public static void SetUser(User userIn)
    {
        user = userIn;
        if (string.IsNullOrEmpty(user.countryCode))
        {
            var device = platformRegion ?? Regions.Fallback;
            user.country = device.EnglishName;
            user.countryCode = Regions.CodeOf(device);
        }
        userRegion = GetRegion(user.countryCode);
        user.timeRecords ??= [];
        TimeRecordHandler.SetUserTimeRecords(user.timeRecords);
        LevelHandler.SetUserLevels(user.userLevels ??= []);
        AchievementHandler.SetUserAchievements(user.userAchievements ??= []);
        SaveUserId();
        currentBallSaved = true;
        loaded = true;
    }

    public static void SaveUserId()
    {
        userId = User.id;
        RequireSettings().SetString(USER_ID_KEY, userId ?? "");
    }

    public static bool HasUserId() => userId is not null;

    public static string? GetUserId() => userId;

    public static User? GetUser() => user;

    public static int GetExternalUserId() => User.externalId;

    public static UserStats? GetUserStats() => user?.userStats;

    /// <summary>Forgets the user; the identifier stored on the device stays.</summary>
    public static void ClearData()
    {
        loaded = false;
        currentBallSaved = false;
        userId = null;
        platformRegion = null;
        userRegion = null;
        user = null;
    }

    public static int GetCurrentChapterNr() => User.currentChapterNr;

    public static int GetCurrentLevelNr() => User.currentLevelNr;

    public static bool IsChapterUnlocked(int chapterNr) => User.currentChapterNr >= chapterNr;

    public static bool IsChapterCompleted(int chapterNr) => chapterNr < User.currentChapterNr;

    public static bool IsLevelUnlocked(int levelNr) => User.currentLevelNr >= levelNr;

    public static bool IsLevelCompleted(int levelNr) => levelNr < User.currentLevelNr;

    public static bool IsAllLevelsCompleted() => !LevelHandler.GetChapters()
        .Exists(chapter => chapter.levels is { Count: > 0 } && chapter.chapterNr >= User.currentChapterNr);

    /// <summary>
    /// Advances progress when the level was the next one to beat, then offers the run to the records:
    /// tutorial levels keep none; a ladder run also counts for the active ladder.
    /// </summary>
    public static void LevelCompleted(Level level, float time, string? replayJson, bool ladderMode)
    {
        var chapter = LevelHandler.GetChapterFromId(level.chapterId);
        if (level.levelNr == User.currentLevelNr)
        {
            User.currentLevelNr++;
            if (level.lastInChapter)
            {
                User.currentChapterNr++;
            }
        }
        if (level.tutorialChapter || chapter is null)
        {
            return;
        }
        TimeRecordHandler.AddTimeRecord(level, chapter, time, replayJson);
        if (ladderMode && LadderDataHandler.HasActiveLadder())
        {
            TimeRecordHandler.AddLadderTimeRecord(level, chapter, time, replayJson);
        }
    }

    public static void UserLevelCompleted(UserLevel userLevel, float time, string? replayJson) =>
        TimeRecordHandler.AddUserLevelTimeRecord(userLevel, time, replayJson);

    public static int GetScore() => User.score;

    public static int GetGold() => User.gold;

    public static int GetCrystals() => User.crystals;

    public static int GetUserLevelSlots() => User.userLevelSlots;

    public static void IncreaseScore(int amount) => User.score += amount;

    public static void IncreaseGold(int amount) => User.gold += amount;

    public static void IncreaseCrystals(int amount) => User.crystals += amount;

    public static void IncreaseLevelSlots(int amount) => User.userLevelSlots += amount;

    public static void DecreaseGold(int price) => User.gold -= price;

    public static void DecreaseCrystals(int price) => User.crystals -= price;

    /// <summary>Only gold and crystals are checked; score, money, free and advert payments are always affordable.</summary>
    public static bool CanAfford(ShopItem item) => item.paymentCurrency switch
    {
        Enums.Currency.GOLD => User.gold >= item.price,
        Enums.Currency.CRYSTALS => User.crystals >= item.price,
        _ => true,
    };

    public static UserBall? GetUserBall(int ballId) => Balls.Find(ball => ball.ballId == ballId);

    public static bool OwnsBall(int ballId) => Balls.Exists(ball => ball.ballId == ballId);

    /// <summary>The first owned ball marked current; -1 when none is.</summary>
    public static int GetCurrentBallId() => Balls.Find(ball => ball.current)?.ballId ?? -1;

    public static void SetCurrentBall(int ballId)
    {
        if (ballId == GetCurrentBallId())
        {
            return;
        }
        Balls.ForEach(ball => ball.current = ball.ballId == ballId);
        currentBallSaved = false;
    }

    public static bool IsCurrentBallSaved() => currentBallSaved;

    public static List<UserPart> GetUserParts() => Parts;

    public static int GetPartLevelMax(int partId) => RequirePart(partId).maxLevel;

    public static int GetPartLevelCurrent(int partId) => RequirePart(partId).currentLevel;

    /// <summary>The highest level the user owns of the part; 0 for a part the user has no entry of.</summary>
    public static int GetOwnedPartLevel(int partId) => Parts.Find(part => part.partId == partId)?.maxLevel ?? 0;

    public static int GetPartLevelMax(Enums.PartType partType) => GetPartLevelMax(GameDataHandler.RequirePart(partType).id);

    public static int GetPartLevelCurrent(Enums.PartType partType) => GetPartLevelCurrent(GameDataHandler.RequirePart(partType).id);

    /// <summary>Marks the part unsaved even when the level does not change; a level above the maximum is ignored.</summary>
    public static void SetCurrentPartLevel(int partId, int currentLevel)
    {
        var part = RequirePart(partId);
        if (part.maxLevel >= currentLevel)
        {
            part.saved = false;
            part.currentLevel = currentLevel;
        }
    }

    public static void SetCurrentPartLevel(Enums.PartType partType, int currentLevel) =>
        SetCurrentPartLevel(GameDataHandler.RequirePart(partType).id, currentLevel);

    public static List<UserPart> GetUnsavedParts() => Parts.FindAll(part => !part.saved);

    public static BallConfiguration GetCurrentConfiguration() => new()
    {
        ballId = GetCurrentBallId(),
        parts = Parts.Select(part => new PartLevel(part)).ToList(),
    };

    /// <summary>The ball must be owned and no part above the user's maximum; a part the user lacks cannot be used.</summary>
    public static bool CanUseConfiguration(BallConfiguration config) =>
        OwnsBall(config.ballId)
        && (config.parts ?? []).TrueForAll(level => Parts.Find(part => part.partId == level.partId) is { } part && level.partLevel <= part.maxLevel);

    public static bool IsUsingConfiguration(BallConfiguration config) => GetCurrentConfiguration().Equals(config);

    public static void SetConfiguration(BallConfiguration config)
    {
        if (!CanUseConfiguration(config))
        {
            return;
        }
        SetCurrentBall(config.ballId);
        foreach (var level in config.parts ?? [])
        {
            SetCurrentPartLevel(level.partId, level.partLevel);
        }
    }

    public static RegionInfo? GetRegion(string? countryCode) => Regions.Find(countryCode);

    /// <summary>The user's country, else the device's; the fallback region before either is known.</summary>
    public static RegionInfo GetRegion() => userRegion ?? platformRegion ?? Regions.Fallback;

    public static string GetCountryCode() => Regions.CodeOf(GetRegion());

    public static string GetCountryName() => GetRegion().EnglishName;

    public static void SetRegion(RegionInfo region)
    {
        userRegion = region;
        User.country = GetCountryName();
        User.countryCode = GetCountryCode();
    }

    public static void SetName(string name) => User.name = name;

    public static bool IsConnectedToSocialMedia() => !string.IsNullOrEmpty(User.facebookId) || !string.IsNullOrEmpty(User.googleId);

    /// <summary>Only the ids given replace the user's; absent ones are kept.</summary>
    public static void SetSocialMediaId(string? facebookId, string? googleId, string? email)
    {
        if (!string.IsNullOrEmpty(facebookId))
        {
            User.facebookId = facebookId;
        }
        if (!string.IsNullOrEmpty(googleId))
        {
            User.googleId = googleId;
        }
        if (!string.IsNullOrEmpty(email))
        {
            User.email = email;
        }
    }

    public static void UnsetSocialMediaId()
    {
        User.facebookId = null;
        User.googleId = null;
        User.email = null;
    }

    private static User User => user ?? throw new InvalidOperationException("No user record has been set");

    private static List<UserBall> Balls => User.balls ??= [];

    private static List<UserPart> Parts => User.parts ??= [];

    private static UserPart RequirePart(int partId) =>
        Parts.Find(part => part.partId == partId) ?? throw new InvalidOperationException($"The user has no entry for part {partId}");

    private static SettingsStore RequireSettings() =>
        Settings ?? throw new InvalidOperationException("The user data store has no settings store");
}
