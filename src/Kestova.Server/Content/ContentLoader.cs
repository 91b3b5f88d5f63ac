/*
 * Turns the content folder into one ContentCatalog, or throws a ContentException for the first
 * fault found. Load reads the documents, partly on pool threads, and then runs the checks in an
 * order that matters: CheckLevels, CheckGameData, CheckLadderRewards, CheckNewUser. The later
 * checks dereference lists that the earlier ones have shown to be present, so moving one can turn
 * a clear message into a null reference. CheckGameData ends by handing over to EconomyChecks,
 * which relies on the same guarantees. The checks pass their data as parameters and only the
 * serializer options are shared.
 */
using System.Text.Json;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Content;

/// <summary>
/// Reads the content folder and checks it before the service takes a request: every id unique, every reference
/// resolving, only known obstacle types, campaign numbers consecutive. The first fault stops the start-up.
/// </summary>
/// <remarks>
/// Layout: themes.json (array of Theme), chapters/*.json (one Chapter with its levels each), gamedata.json
/// (GameData without achievements), achievements.json (array of Achievement), ladder-rewards.json (array of
/// LadderReward), new-user.json (what a new account starts with).
/// </remarks>
public static class ContentLoader
{
    /// <summary>
    /// Web defaults match camelCase keys, without regard to case, to the PascalCase properties of
    /// NewUserSettings. The other documents go through ModelJson instead.
    /// </summary>
    private static readonly JsonSerializerOptions SettingsJson = new(JsonSerializerDefaults.Web);

    public static ContentCatalog Load(string folder)
    {
        // Tested before the tasks start, so a wrong path is reported as a missing folder and not
        // as whichever document happened to be read first.
        if (!Directory.Exists(folder))
        {
            throw new ContentException(folder, "the content folder does not exist");
        }
        // The levels and the game data are read side by side: on a cold start most of the reading is the JSON
        // reader setting itself up for each kind of record, and the two share no kinds. A fault is still told
        // for the first bad file in the order below.
        var chaptersRead = Task.Run(() => ReadChapters(folder));
        var gameDataRead = Task.Run(() => Read<GameData>(folder, "gamedata.json"));
        var themes = Read<List<Theme>>(folder, "themes.json");
        // GetResult rethrows the task's own exception, so a ContentException reaches the caller as
        // it is; Result or Wait would wrap it in an AggregateException.
        var chapters = chaptersRead.GetAwaiter().GetResult();
        var gameData = gameDataRead.GetAwaiter().GetResult();
        // Replaces whatever the property held after gamedata.json was read. It has to happen
        // before CheckGameData, which requires the list.
        gameData.achievements = Read<List<Achievement>>(folder, "achievements.json");
        var ladderRewards = Read<List<LadderReward>>(folder, "ladder-rewards.json");
        var newUser = ReadSettings<NewUserSettings>(folder, "new-user.json");

        // Must run before the catalog data is put together: it rejects null level lists and proves
        // the chapter numbers, on which the sorting below and CheckGameData depend.
        CheckLevels(themes, chapters);
        // The files arrive in name order, where 10.json comes before 2.json, so the chapters are
        // sorted by number here. As CheckLevels has proved the numbers to be 1 to n, the chapter
        // at index i then has number i + 1.
        var levelData = new LevelData { themes = themes, chapters = chapters.Select(c => c.Chapter).OrderBy(c => c.chapterNr).ToList() };
        CheckGameData(gameData, levelData);
        CheckLadderRewards(ladderRewards);
        CheckNewUser(newUser, gameData);
        return new ContentCatalog(levelData, gameData, ladderRewards, newUser);
    }

    /// <summary>
    /// The ordinal sort gives the same order on every machine, so the same bad chapter file is
    /// reported first. Each chapter keeps its path relative to the folder, which serves both to
    /// read it and to name it in later messages.
    /// </summary>
    private static List<(string File, Chapter Chapter)> ReadChapters(string folder) =>
        Directory.GetFiles(Path.Combine(folder, "chapters"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => Rel(folder, f)).Select(file => (file, Read<Chapter>(folder, file))).ToList();

    /// <summary>
    /// Checks ids, references and single levels in one pass over the files, then the numbering,
    /// which can only be judged once all chapters are known.
    /// </summary>
    private static void CheckLevels(List<Theme> themes, List<(string File, Chapter Chapter)> chapters)
    {
        Unique("themes.json", "theme", themes, t => t.id);
        var themeIds = themes.Select(t => t.id).ToHashSet();
        if (chapters.Count == 0)
        {
            throw new ContentException("chapters/", "no chapter files");
        }
        // Both sets live across the whole loop, so a level id may not return in another chapter
        // either. Add returns false for an id already there, which makes it test and record in
        // one.
        var chapterIds = new HashSet<int>();
        var levelIds = new HashSet<int>();
        var levelNrs = new List<(int Nr, string File)>();
        foreach (var (file, chapter) in chapters)
        {
            if (!chapterIds.Add(chapter.id))
            {
                throw new ContentException(file, $"chapter id {chapter.id} is used twice");
            }
            if (!themeIds.Contains(chapter.themeId))
            {
                throw new ContentException(file, $"chapter {chapter.id} names theme {chapter.themeId}, which does not exist");
            }
            if (chapter.levels is null)
            {
                throw new ContentException(file, $"chapter {chapter.id} has no level list");
            }
            foreach (var level in chapter.levels)
            {
                if (level is null)
                {
                    throw new ContentException(file, $"chapter {chapter.id} holds a level that is null");
                }
                if (!levelIds.Add(level.id))
                {
                    throw new ContentException(file, $"level id {level.id} is used twice");
                }
                // The level repeats its chapter's id, and Rewards finds the chapter through that
                // copy. If the two differed, a completed level would be paid by the rules of
                // another chapter.
                if (level.chapterId != chapter.id)
                {
                    throw new ContentException(file, $"level {level.id} names chapter {level.chapterId} but lies in chapter {chapter.id}");
                }
                // A null result means the level passed; anything else is the reason, which goes
                // into the message.
                if (LevelValidation.FindFault(level) is { } fault)
                {
                    throw new ContentException(file, $"level {level.id}: {fault}");
                }
                levelNrs.Add((level.levelNr, file));
            }
        }
        // One comparison of the sorted numbers finds gaps, repeats and a wrong start: 1, 2, 4 and
        // 1, 2, 2 both differ from 1, 2, 3, and so does 2, 3, 4.
        var chapterNrs = chapters.Select(c => c.Chapter.chapterNr).Order().ToList();
        if (!chapterNrs.SequenceEqual(Enumerable.Range(1, chapterNrs.Count)))
        {
            throw new ContentException("chapters/", "chapter numbers must run 1, 2, 3, ... without gaps or repeats");
        }
        // Lines the levels up by chapter number and then by their place in the file's list. With
        // three levels in chapter 1, the first level of chapter 2 stands at index 3 and must have
        // number 4. This also keeps level numbers unique, which Rewards needs for its dictionary
        // by number, and makes the last level in a list the highest of its chapter.
        var ordered = chapters.OrderBy(c => c.Chapter.chapterNr).SelectMany(c => c.Chapter.levels!.Select(l => (l.levelNr, l.id, c.File))).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].levelNr != i + 1)
            {
                throw new ContentException(ordered[i].File, $"level {ordered[i].id} has number {ordered[i].levelNr}, expected {i + 1} (numbers run on across chapters)");
            }
        }
    }

    /// <summary>
    /// Goes from presence to unique ids to references and last to the economy rules; each stage
    /// uses what the one before has proved.
    /// </summary>
    private static void CheckGameData(GameData data, LevelData levels)
    {
        const string file = "gamedata.json";
        var balls = Required(file, "balls", data.balls);
        var parts = Required(file, "parts", data.parts);
        var categories = Required(file, "shopCategories", data.shopCategories);
        var offers = Required(file, "offers", data.offers);
        var treasures = Required(file, "treasures", data.treasures);
        var spins = Required(file, "spins", data.spins);
        var misc = Required(file, "misc", data.misc);
        var rewards = Required(file, "rewards", data.rewards);
        var userLevelRewards = Required(file, "userLevelRewards", data.userLevelRewards);
        var achievements = Required("achievements.json", "achievements", data.achievements);
        // The inner lists are checked before they are flattened for the id checks below. Only the
        // exception matters here, so the returned list is dropped.
        foreach (var category in categories)
        {
            Required(file, $"items of shop category {category.id}", category.items);
        }
        foreach (var spin in spins)
        {
            Required(file, $"rewards of spin {spin.id}", spin.rewards);
        }
        Unique(file, "ball", balls, b => b.id);
        Unique(file, "part", parts, p => p.id);
        Unique(file, "shop category", categories, c => c.id);
        // Flattened over the categories, so an item id must be unique in the whole shop and not
        // just within its category. Spin rewards are treated the same way across spins.
        Unique(file, "shop item", categories.SelectMany(c => c.items ?? []).ToList(), i => i.id);
        Unique(file, "offer", offers, o => o.id);
        Unique(file, "treasure", treasures, t => t.id);
        Unique(file, "spin", spins, s => s.id);
        Unique(file, "spin reward", spins.SelectMany(s => s.rewards ?? []).ToList(), r => r.id);
        Unique(file, "misc good", misc, m => m.id);
        Unique("achievements.json", "achievement", achievements, a => a.id);

        var ballIds = balls.Select(b => b.id).ToHashSet();
        var partIds = parts.Select(p => p.id).ToHashSet();
        foreach (var chapter in levels.chapters!)
        {
            // LevelData no longer carries file names, so the message identifies the chapter by its
            // id.
            if (!ballIds.Contains(chapter.recommendedBallId))
            {
                throw new ContentException($"chapters/ (chapter {chapter.id})", $"recommended ball {chapter.recommendedBallId} does not exist");
            }
        }
        if (parts.Count == 0)
        {
            throw new ContentException(file, "no parts");
        }
        foreach (var category in categories)
        {
            foreach (var item in category.items ?? [])
            {
                if (item.categoryId != category.id)
                {
                    throw new ContentException(file, $"shop item {item.id} names category {item.categoryId} but lies in category {category.id}");
                }
                // The category's type decides which reference of the item counts; the item's other
                // ids are not looked at. In a BALLS category an item with ballId 7 gives 7 if ball
                // 7 exists, and null if it does not or if ballId is unset. A new kind of category
                // needs an arm here, or its content is refused as unknown.
                int? target = category.type switch
                {
                    Enums.ShopCategory.OFFERS => Ref(item.offerId, offers.Select(o => o.id)),
                    Enums.ShopCategory.TREASURES => Ref(item.treasureId, treasures.Select(t => t.id)),
                    Enums.ShopCategory.PARTS => Ref(item.partId, partIds),
                    Enums.ShopCategory.BALLS => Ref(item.ballId, ballIds),
                    Enums.ShopCategory.MISC => Ref(item.miscId, misc.Select(m => m.id)),
                    _ => throw new ContentException(file, $"shop category {category.id} has unknown type {(int)category.type}"),
                };
                if (target is null)
                {
                    throw new ContentException(file, $"shop item {item.id} does not name an existing good of its category's kind");
                }
            }
        }
        // The reference is optional, so only offers that set it are checked. Whether an offer must
        // name a spin is decided in EconomyChecks.
        foreach (var offer in offers.Where(o => o.spinId is not null))
        {
            if (!spins.Any(s => s.id == offer.spinId))
            {
                throw new ContentException(file, $"offer {offer.id} names spin {offer.spinId}, which does not exist");
            }
        }
        foreach (var reward in spins.SelectMany(s => s.rewards ?? []))
        {
            // An unset id passes here; EconomyChecks decides from the reward's currency whether
            // one is needed.
            if ((reward.partId is int p && !partIds.Contains(p)) || (reward.ballId is int b && !ballIds.Contains(b)))
            {
                throw new ContentException(file, $"spin reward {reward.id} names a part or ball that does not exist");
            }
        }
        // Comes last because EconomyChecks reads the lists of data without null checks of its own.
        EconomyChecks.Check(data, levels, rewards, userLevelRewards, achievements);
    }

    private static void CheckLadderRewards(List<LadderReward> rewards)
    {
        const string file = "ladder-rewards.json";
        Required(file, "ladder rewards", rewards);
        Unique(file, "ladder reward", rewards, r => r.id);
        // Every finisher gets a reward: places 1 to 10 by placement, everyone else by a percentile band up to 100.
        foreach (var place in Enumerable.Range(1, 10))
        {
            if (!rewards.Any(r => r.type == Enums.LadderRewardType.PLACEMENT && r.placement == place))
            {
                throw new ContentException(file, $"no reward for place {place}");
            }
        }
        if (!rewards.Any(r => r.type == Enums.LadderRewardType.PERCENTILE && r.percentile == 100))
        {
            throw new ContentException(file, "no reward for the percentile band 100: some finishers would get nothing");
        }
        // FirstOrDefault gives null when no reward is negative, so the pattern matches only on a
        // fault. Zero amounts are allowed.
        if (rewards.FirstOrDefault(r => r.score < 0 || r.gold < 0 || r.crystals < 0) is { } negative)
        {
            throw new ContentException(file, $"ladder reward {negative.id} pays a negative amount");
        }
    }

    /// <summary>
    /// Needs CheckGameData to have run, as it takes the ball list to be present. A key left out of
    /// new-user.json leaves its property at 0: accepted for the amounts, but for the starter ball
    /// only if a ball with id 0 exists.
    /// </summary>
    private static void CheckNewUser(NewUserSettings newUser, GameData data)
    {
        if (!data.balls!.Any(b => b.id == newUser.StarterBallId))
        {
            throw new ContentException("new-user.json", $"starter ball {newUser.StarterBallId} does not exist");
        }
        if (newUser.UserLevelSlots < 0 || newUser.Score < 0 || newUser.Gold < 0 || newUser.Crystals < 0)
        {
            throw new ContentException("new-user.json", "starting amounts must not be negative");
        }
    }

    /// <summary>
    /// Gives the id back when it is set and known, otherwise null, so callers handle an unset id
    /// and a dangling one as a single case.
    /// </summary>
    private static int? Ref(int? id, IEnumerable<int> known) => id is int value && known.Contains(value) ? value : null;

    /// <summary>A list that must be there, and hold no null (a stray comma or an edit gone wrong).</summary>
    internal static List<T> Required<T>(string file, string field, List<T>? list)
    {
        var present = list ?? throw new ContentException(file, $"the list '{field}' is missing");
        // For a class the default is null, so Contains looks for a null entry. With a value type
        // it would look for the zero value instead, so call this only for lists of classes.
        return present.Contains(default!) ? throw new ContentException(file, $"the list '{field}' holds an entry that is null") : present;
    }

    /// <summary>
    /// Stops at the first repeat: ids 3, 5, 3 fail at the third item. The items must not be null,
    /// as the selector reads each one.
    /// </summary>
    private static void Unique<T>(string file, string what, List<T> items, Func<T, int> id)
    {
        var seen = new HashSet<int>();
        foreach (var item in items)
        {
            if (!seen.Add(id(item)))
            {
                throw new ContentException(file, $"{what} id {id(item)} is used twice");
            }
        }
    }

    /// <summary>
    /// Forward slashes make messages read the same on every platform, and ReadText can still
    /// combine the result with the folder.
    /// </summary>
    private static string Rel(string folder, string path) => Path.GetRelativePath(folder, path).Replace('\\', '/');

    /// <summary>
    /// A document holding only the JSON word null deserializes to null and is refused too. That
    /// ContentException passes the catch below, which takes JSON errors only and adds the path of
    /// the faulty element.
    /// </summary>
    private static T Read<T>(string folder, string file) where T : class
    {
        var text = ReadText(folder, file);
        try
        {
            return ModelJson.Deserialize<T>(text) ?? throw new ContentException(file, "the document is null");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"not a valid {typeof(T).Name} document ({e.Path}: {e.Message})");
        }
    }

    /// <summary>
    /// The counterpart of Read for documents that use SettingsJson instead of the model serializer.
    /// </summary>
    private static T ReadSettings<T>(string folder, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(ReadText(folder, file), SettingsJson) ?? throw new ContentException(file, "the document is null");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"not a valid document ({e.Message})");
        }
    }

    private static string ReadText(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        // Reports the relative name, in the same form as other content faults, where ReadAllText
        // would throw its own exception with the full path.
        if (!File.Exists(path))
        {
            throw new ContentException(file, "the file is missing");
        }
        return File.ReadAllText(path);
    }
}
