using Kestova.Models;
using Kestova.Server.Content;

namespace Kestova.LevelTool;

/// <summary>
/// The game's content as the service loads it (and refuses it): which theme a campaign level is drawn in, and the
/// ball a new player starts with, the ball every campaign level must be finishable with.
/// </summary>
internal sealed class ToolContent
{
    private const string ContentFolder = "content";

    private ToolContent(string folder, ContentCatalog catalog)
    {
        Folder = folder;
        Catalog = catalog;
        StarterBall = catalog.BallsById[catalog.NewUser.StarterBallId];
    }

    public string Folder { get; }

    public ContentCatalog Catalog { get; }

    public BallDb StarterBall { get; }

    public IReadOnlyList<Part> Parts => Catalog.GameData.parts!;

    /// <exception cref="ContentException">The folder's content would not be served.</exception>
    public static ToolContent Load(string folder) => new(folder, ContentLoader.Load(folder));

    /// <summary>The content folder given, else the repository's, looked for from the working folder and the tool's folder upwards; null when there is none.</summary>
    public static ToolContent? Find(string? given)
    {
        if (given is not null)
        {
            return Load(given);
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, ContentFolder);
                if (File.Exists(Path.Combine(candidate, "themes.json")))
                {
                    return Load(candidate);
                }
            }
        }
        return null;
    }

    /// <summary>The theme of the level's chapter, or none for a level of no chapter of this campaign.</summary>
    public Theme? ThemeOf(Level level) =>
        Catalog.ChaptersById.TryGetValue(level.chapterId, out var chapter) ? Catalog.ThemesById[chapter.themeId] : null;

    public Theme? Theme(int id) => Catalog.ThemesById.GetValueOrDefault(id);
}
