using Kestova.Models;
using Kestova.Server.Endpoint;

namespace Kestova.Server.Content;

/// <summary>
/// The validated content the service serves and checks requests against. Immutable after loading; the two big
/// answers are written once, when first asked for: a start does not wait on them, and the first asks for them
/// beside the player's own data, which takes longer.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Lazy<ActionAnswer> levelsAnswer;
    private readonly Lazy<ActionAnswer> gameDataAnswer;

    public ContentCatalog(LevelData levels, GameData gameData, List<LadderReward> ladderRewards, NewUserSettings newUser)
    {
        Levels = levels;
        GameData = gameData;
        LadderRewards = ladderRewards;
        NewUser = newUser;
        Chapters = levels.chapters!;
        LevelsById = Chapters.SelectMany(c => c.levels!).ToDictionary(l => l.id);
        ChaptersById = Chapters.ToDictionary(c => c.id);
        ThemesById = levels.themes!.ToDictionary(t => t.id);
        BallsById = gameData.balls!.ToDictionary(b => b.id);
        PartsById = gameData.parts!.ToDictionary(p => p.id);
        ShopItemsById = gameData.shopCategories!.SelectMany(c => c.items ?? []).ToDictionary(i => i.id);
        SpinRewardsById = gameData.spins!.SelectMany(s => s.rewards ?? []).ToDictionary(r => r.id);
        OffersById = gameData.offers!.ToDictionary(o => o.id);
        AchievementsById = gameData.achievements!.ToDictionary(a => a.id);
        LevelCount = LevelsById.Count;
        levelsAnswer = new Lazy<ActionAnswer>(() => ActionAnswer.Json(levels));
        gameDataAnswer = new Lazy<ActionAnswer>(() => ActionAnswer.Json(gameData));
    }

    public LevelData Levels { get; }

    public GameData GameData { get; }

    public List<LadderReward> LadderRewards { get; }

    public NewUserSettings NewUser { get; }

    /// <summary>In campaign order (by chapter number).</summary>
    public IReadOnlyList<Chapter> Chapters { get; }

    public IReadOnlyDictionary<int, Level> LevelsById { get; }

    public IReadOnlyDictionary<int, Chapter> ChaptersById { get; }

    public IReadOnlyDictionary<int, Theme> ThemesById { get; }

    public IReadOnlyDictionary<int, BallDb> BallsById { get; }

    public IReadOnlyDictionary<int, Part> PartsById { get; }

    public IReadOnlyDictionary<int, ShopItemDb> ShopItemsById { get; }

    public IReadOnlyDictionary<int, SpinReward> SpinRewardsById { get; }

    public IReadOnlyDictionary<int, Offer> OffersById { get; }

    public IReadOnlyDictionary<int, Achievement> AchievementsById { get; }

    public int LevelCount { get; }

    public int ChapterCount => Chapters.Count;

    public ActionAnswer LevelsAnswer => levelsAnswer.Value;

    public ActionAnswer GameDataAnswer => gameDataAnswer.Value;

    /// <summary>Chapter 1 is the tutorial: its levels keep no records and it counts for no total.</summary>
    public static bool IsTutorial(Chapter chapter) => chapter.chapterNr == 1;

    /// <summary>The chapters whose totals make up the overall record.</summary>
    public IEnumerable<Chapter> CountedChapters => Chapters.Where(c => !IsTutorial(c) && c.levels!.Count > 0);
}
