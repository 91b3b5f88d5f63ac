using Kestova.Engine;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Game.Tests.Stores;

/// <summary>
/// Base of every store test: empties all stores, gives them a throwaway settings folder and a fake
/// clock at a chosen instant, and offers small builders for the records the tests need.
/// </summary>
[Collection("Stores")]
public abstract class StoreTest : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestova-stores-" + Guid.NewGuid().ToString("N"));
    private readonly Random originalRandom = Extensions.Random;

    protected StoreTest()
    {
        ClearAll();
        Settings = new SettingsStore(folder);
        UserDataHandler.Settings = Settings;
        OfferHandler.Settings = Settings;
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        LadderDataHandler.Clock = Clock;
        OfferHandler.Clock = Clock;
    }

    protected SettingsStore Settings { get; }

    protected FakeTimeProvider Clock { get; }

    public virtual void Dispose()
    {
        ClearAll();
        UserDataHandler.Settings = null;
        OfferHandler.Settings = null;
        LadderDataHandler.Clock = TimeProvider.System;
        OfferHandler.Clock = TimeProvider.System;
        Extensions.Random = originalRandom;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
        GC.SuppressFinalize(this);
    }

    protected static void ClearAll()
    {
        LevelHandler.ClearData();
        UserDataHandler.ClearData();
        TimeRecordHandler.ClearData();
        LadderDataHandler.ClearData();
        AchievementHandler.ClearData();
        GameDataHandler.ClearData();
        OfferHandler.ClearData();
    }

    /// <summary>A level numbered from its id; levels of chapter 1 become tutorial levels once the catalogue is set.</summary>
    protected static Level Level(int id, int chapterId, string? tutorialTitle = null) =>
        new() { id = id, chapterId = chapterId, levelNr = id, name = "Level " + id, tutorialTitle = tutorialTitle };

    protected static Chapter Chapter(int id, int chapterNr, params Level[] levels) =>
        new() { id = id, chapterNr = chapterNr, themeId = id, name = "Chapter " + chapterNr, levels = [.. levels] };

    /// <summary>
    /// The campaign most tests use: tutorial chapter 1 (levels 1, 2), chapter 2 (levels 3, 4, 5),
    /// chapter 3 (levels 6, 7), read through the catalogue's own loading so its flags are derived.
    /// </summary>
    protected static void LoadCampaign() => LoadCampaign(
        Chapter(1, 1, Level(1, 1, "Steer"), Level(2, 1)),
        Chapter(2, 2, Level(3, 2), Level(4, 2), Level(5, 2)),
        Chapter(3, 3, Level(6, 3), Level(7, 3)));

    protected static void LoadCampaign(params Chapter[] chapters) =>
        LevelHandler.SetData(ModelJson.Serialize(new LevelData
        {
            chapters = [.. chapters],
            themes = chapters.Select(chapter => new Theme { id = chapter.themeId, name = "Theme " + chapter.themeId }).ToList(),
        }));

    protected static Level CampaignLevel(int id) => LevelHandler.GetLevelFromId(id) ?? throw new InvalidOperationException("No level " + id);

    protected static Chapter CampaignChapter(int id) => LevelHandler.GetChapterFromId(id) ?? throw new InvalidOperationException("No chapter " + id);

    /// <summary>Signs in a user with the given progress and records through the user data store.</summary>
    protected static User SignIn(int chapterNr = 2, int levelNr = 3, params TimeRecord[] records)
    {
        var user = new User
        {
            id = "USER-SECRET", externalId = 77, name = "Ada", country = "Austria", countryCode = "at",
            currentChapterNr = chapterNr, currentLevelNr = levelNr, userLevelSlots = 1,
            balls = [new UserBall { ballId = 1, current = true }],
            parts = [], timeRecords = [.. records], userLevels = [], userAchievements = [], userStats = new UserStats(),
        };
        UserDataHandler.SetUser(user);
        return user;
    }

    protected static TimeRecord Saved(Enums.TimeRecordType type, int id, int timeMs)
    {
        var record = new TimeRecord { type = type, recordTimeMS = timeMs };
        switch (type)
        {
            case Enums.TimeRecordType.LEVEL: record.levelId = id; break;
            case Enums.TimeRecordType.CHAPTER: record.chapterId = id; break;
            case Enums.TimeRecordType.LADDER_LEVEL: record.ladderLevelId = id; break;
            case Enums.TimeRecordType.LADDER: record.ladderId = id; break;
            case Enums.TimeRecordType.USER_LEVEL: record.userLevelId = id; break;
        }
        return record;
    }

    /// <summary>Game data with the given parts and balls, loaded through the store's own reading.</summary>
    protected static void LoadGameData(List<Part>? parts = null, List<BallDb>? balls = null, List<Offer>? offers = null,
        List<Spin>? spins = null, List<Misc>? misc = null, List<ShopCategory>? categories = null) =>
        GameDataHandler.SetData(ModelJson.Serialize(new GameData
        {
            parts = parts ?? [], balls = balls ?? [], offers = offers ?? [], spins = spins ?? [], misc = misc ?? [],
            shopCategories = categories ?? [], treasures = [], rewards = [], userLevelRewards = [], achievements = [],
        }));
}
