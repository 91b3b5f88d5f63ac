using System.Text.Json;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Desktop.Play;

/// <summary>What a --play run is made of, read before the window opens so that a bad file is told at once.</summary>
internal sealed record PlaySession(string LevelPath, Level Level, Theme Theme, IReadOnlyList<BallInput>? Script)
{
    private const string ThemesFile = "content/themes.json";

    /// <summary>
    /// The ball a new player starts with, which the level tool proves the campaign with, so that its winning scripts
    /// replay here step for step; the plain ball where the content names none.
    /// </summary>
    public BallDb Ball { get; init; } = HeadlessLoadout.DefaultBall();

    /// <summary>The part kinds; the starter ball races with every part at level 0.</summary>
    public IReadOnlyList<Part> Parts { get; init; } = [];

    /// <exception cref="IOException">A file cannot be read.</exception>
    /// <exception cref="JsonException">A file holds no level (or a level the game refuses) or no themes, or something else than JSON of them; the message names the file.</exception>
    /// <exception cref="ArgumentException">No theme has the id.</exception>
    /// <exception cref="FormatException">The script has no line, or a line holds something else than A, B and J.</exception>
    public static PlaySession Load(PlayOptions options)
    {
        var level = Read<Level>(options.LevelPath);
        // The track is built after the window opens, where a bad record would end the program with a stack trace.
        if (LevelValidation.FindFault(level) is { } fault)
        {
            throw new JsonException($"{options.LevelPath}: {fault}.");
        }
        var themesPath = FindThemes();
        var themes = Read<List<Theme>>(themesPath) ?? throw new JsonException($"{themesPath} holds no themes.");
        if (themes.Any(t => t is null))
        {
            throw new JsonException($"{themesPath} holds a theme that is null.");
        }
        var theme = themes.FirstOrDefault(t => t.id == options.ThemeId)
            ?? throw new ArgumentException($"No theme {options.ThemeId}; the themes are {string.Join(", ", themes.Select(t => $"{t.id} ({t.name})"))}.");
        var script = options.InputPath is null ? null : InputScript.Parse(File.ReadAllText(options.InputPath));
        var (ball, parts) = ReadStarterBall(Path.GetDirectoryName(themesPath)!);
        return new PlaySession(options.LevelPath, level!, theme, script) { Ball = ball, Parts = parts };
    }

    /// <summary>The starter ball and the parts of the content folder; the plain ball when they cannot be read, since the look and feel of one ball is no reason to refuse a level.</summary>
    private static (BallDb Ball, IReadOnlyList<Part> Parts) ReadStarterBall(string contentFolder)
    {
        try
        {
            using var newUser = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentFolder, "new-user.json")));
            var starterId = newUser.RootElement.GetProperty("starterBallId").GetInt32();
            var gameData = ModelJson.Deserialize<GameData>(File.ReadAllText(Path.Combine(contentFolder, "gamedata.json")));
            var ball = gameData?.balls?.FirstOrDefault(b => b?.id == starterId);
            return ball is null ? (HeadlessLoadout.DefaultBall(), []) : (ball, gameData!.parts?.Where(p => p is not null).ToList() ?? []);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (HeadlessLoadout.DefaultBall(), []);
        }
    }

    /// <summary>The reader's own message quotes the text it failed on, line breaks included; the player gets one line that names the file.</summary>
    private static T? Read<T>(string path)
    {
        try
        {
            return ModelJson.Deserialize<T>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new JsonException($"{path}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    /// <summary>The game's content folder, looked for from the working folder and from the program's folder upwards.</summary>
    private static string FindThemes()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, ThemesFile);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new FileNotFoundException($"No {ThemesFile} in the working folder, the program's folder or above them.");
    }
}
