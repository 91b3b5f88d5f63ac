/*
 * Checks that the shipped content loads and that a single wrong value stops loading with an error
 * naming the file and the record. Each test works on its own temporary copy of the content, made
 * in the constructor and deleted in Dispose. Edit changes one value in that copy, then the loader,
 * or in one test the whole service, is run on it.
 */
using System.Text.Json.Nodes;
using Kestova.Server.Content;
using Kestova.Server.Hosting;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Testing;

namespace Kestova.Server.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each has its own folder and one case's
    /// fault cannot leak into another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-content-").FullName;

    public ContentLoaderTests()
    {
        foreach (var file in Directory.GetFiles(RepositoryRoot.Content, "*.json", SearchOption.AllDirectories))
        {
            // Keeping the relative path preserves subfolders such as chapters, which the file
            // names in Faults rely on.
            var target = Path.Combine(folder, Path.GetRelativePath(RepositoryRoot.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_shipped_content_loads()
    {
        var catalog = ContentLoader.Load(RepositoryRoot.Content);

        // These numbers describe the shipped content and have to change along with it.
        Assert.Equal(76, catalog.LevelCount);
        Assert.Equal(Enumerable.Range(1, 9), catalog.Chapters.Select(c => c.chapterNr));
    }

    /// <summary>
    /// Rows hold the file, the edit and a part of the expected message. Paths count list positions
    /// from 0 while messages count obstacles from 1, so "levels/0/obstacles/1=null" is reported as
    /// obstacle 2. Values are JSON, so text needs its own quotes. Many rows depend on shipped
    /// values: "levels/1/id=201" is a duplicate because the chapter's first level already has id
    /// 201.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "chapters/chapter-02.json", "levels/1/id=201", "level id 201 is used twice" },
        { "chapters/chapter-03.json", "themeId=9", "theme 9, which does not exist" },
        { "chapters/chapter-02.json", "levels/0/obstacles/0/type=\"laser\"", "level 201: obstacle 1 has the unknown type 'laser'" },
        { "chapters/chapter-02.json", "levels/0/obstacles/1=null", "level 201: obstacle 2 is null" },
        { "chapters/chapter-02.json", "levels/0/length=100000", "level 201: its length is 100000" },
        { "chapters/chapter-02.json", "levels/1=null", "chapter 2 holds a level that is null" },
        { "chapters/chapter-02.json", "levels/0/chapterId=3", "level 201 names chapter 3 but lies in chapter 2" },
        { "chapters/chapter-04.json", "levels/2/levelNr=13", "level 403 has number 13, expected 29" },
        { "gamedata.json", "shopCategories/3/items/0/ballId=77", "shop item 41 does not name an existing good" },
        { "gamedata.json", "offers/0/spinId=5", "offer 1 names spin 5" },
        { "gamedata.json", "balls/1/id=1", "ball id 1 is used twice" },
        { "achievements.json", "1/id=1", "achievement id 1 is used twice" },
        { "gamedata.json", "parts/1/type=1", "2 parts of kind TRACTION; the game expects exactly one" },
        { "gamedata.json", "rewards/5=null", "the list 'rewards' holds an entry that is null" },
        { "gamedata.json", "treasures/3/amount=60", "treasure 4 is paid with money but is none of the store's crystal packs" },
        { "gamedata.json", "spins/0/rewards/0/spinId=2", "spin reward 1 names spin 2 but lies in spin 1" },
        { "gamedata.json", "spins/1/rewards/4/ballRarity=7", "spin reward 13 gives a ball of a rarity no ball has" },
        { "gamedata.json", "balls/2/rewardChapter=12", "ball 3 is the reward of chapter 12, which does not exist" },
        { "gamedata.json", "offers/0/countLimit=0", "offer 1 needs a known period, a limit of at least 1" },
        { "achievements.json", "0/type=13", "achievement 1 has the unknown type 13" },
        { "achievements.json", "0/value=0", "achievement 1 (LEVEL_COMPLETED) has the value 0, outside the 1 to" },
        { "ladder-rewards.json", "9/placement=11", "no reward for place 10" },
        { "new-user.json", "starterBallId=40", "starter ball 40 does not exist" },
        { "themes.json", "0/gravity=\"strong\"", "not a valid List`1 document" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_fault_stops_loading_with_the_file_and_the_record_named(string file, string edit, string message)
    {
        Edit(file, edit);

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(folder));

        // The file must appear in the message exactly as the row writes it, with forward slashes.
        Assert.Contains(file, error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task The_service_does_not_start_on_faulty_content()
    {
        Edit("chapters/chapter-03.json", "themeId=9");

        var error = await Assert.ThrowsAsync<ContentException>(() => KestovaService.StartEmbeddedAsync(new EmbeddedServiceOptions
        {
            DataFolder = Path.Combine(folder, "data"),
            ContentPath = folder,
        }));

        Assert.Contains("chapters/chapter-03.json", error.Message);
    }

    /// <summary>Sets one value, named as a path of keys and list positions, to a JSON value.</summary>
    private void Edit(string file, string edit)
    {
        var path = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Splits at the first equals sign, so the value may contain others.
        // "levels/0/length=100000" gives the keys levels, 0 and length and the value 100000.
        var (keys, value) = (edit[..edit.IndexOf('=')].Split('/'), edit[(edit.IndexOf('=') + 1)..]);
        var node = root;
        // Stops one key short, at the parent, because the value is replaced through the object or
        // list that holds it. A key that reads as a number is taken as a list position.
        foreach (var key in keys[..^1])
        {
            node = int.TryParse(key, out var index) ? node![index] : node![key];
        }
        // The text null parses to a null reference, and assigning that writes a JSON null instead
        // of removing the entry.
        var parsed = JsonNode.Parse(value);
        if (int.TryParse(keys[^1], out var last))
        {
            node![last] = parsed;
        }
        else
        {
            node![keys[^1]] = parsed;
        }
        File.WriteAllText(path, root.ToJsonString());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
