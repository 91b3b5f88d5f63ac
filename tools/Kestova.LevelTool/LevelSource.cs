using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestova.Models;

namespace Kestova.LevelTool;

/// <summary>
/// One level to check: where it came from (a level file, or a chapter file and its place there), the stem its
/// outputs are named by, and the record, which the game's own level validation has accepted.
/// </summary>
internal sealed record LevelSource(string Label, string Stem, Level Level, bool FromChapter)
{
    /// <summary>
    /// The levels of a file: a level file gives itself, a chapter file (an object with "levels") each of its
    /// levels. Unknown keys are ignored when reading, so any JSON object reads as a level; the validation's length
    /// rule tells a file that is no level.
    /// </summary>
    /// <exception cref="FormatException">The file or one of its levels is refused; the message names it and the fault.</exception>
    /// <exception cref="JsonException">The file is not JSON of a level or a chapter.</exception>
    public static IReadOnlyList<LevelSource> Read(string file)
    {
        var text = File.ReadAllText(file);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            throw new JsonException($"{file}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
        if (root is JsonObject chapter && chapter["levels"] is JsonArray)
        {
            var levels = Deserialize<Chapter>(file, text)!.levels!;
            return levels.Select((level, i) => Checked($"{file} level {i + 1}", level, fromChapter: true)).ToList();
        }
        return [Checked(file, Deserialize<Level>(file, text), fromChapter: false) with { Stem = Path.GetFileNameWithoutExtension(file) }];
    }

    /// <summary>A campaign level of the content, named by its number.</summary>
    public static LevelSource Campaign(Level level) => Checked($"level {level.levelNr} ({level.name})", level, fromChapter: true);

    private static LevelSource Checked(string label, Level? level, bool fromChapter)
    {
        if (LevelValidation.FindFault(level) is { } fault)
        {
            throw new FormatException($"{label}: {fault}.");
        }
        return new LevelSource(label, "level-" + level!.levelNr.ToString("D3", CultureInfo.InvariantCulture), level, fromChapter);
    }

    private static T? Deserialize<T>(string file, string text)
    {
        try
        {
            return ModelJson.Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            throw new JsonException($"{file}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
    }
}
