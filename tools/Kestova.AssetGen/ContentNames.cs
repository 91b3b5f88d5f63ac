/*
 * Collects picture names and looks from a tree of JSON documents. Read parses the files in ordinal
 * path order, and Walk visits every object and array in them, handing each object to Take, which
 * sorts its names into the public collections by the fields it has. The order matters because the
 * first record to name a ball skin or image wins, and Themes keeps the order in which themes are
 * met.
 */
using System.Text.Json;
using Kestova.Util;

namespace Kestova.AssetGen;

/// <summary>
/// The picture names the content documents ask for, learned by walking every JSON file under the
/// content folder: which field names a picture decides its kind (an obstacle's display image is an
/// editor button, a tutorial image a gameplay picture, a skin a ball texture...).
/// </summary>
internal sealed class ContentNames
{
    private static readonly HashSet<string> ObstacleTypes = ["spike", "ramp", "boost", "sawblade", "hole", "tweak", "finishline"];

    public SortedSet<string> MenuItems { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> EditorButtons { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> TutorialPictures { get; } = new(StringComparer.Ordinal);

    public List<ThemeLook> Themes { get; } = [];

    public SortedDictionary<string, BallLook> Balls { get; } = new(StringComparer.Ordinal);

    public static ContentNames Read(string folder)
    {
        var names = new ContentNames();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            names.Walk(document.RootElement);
        }
        return names;
    }

    private void Walk(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // The object is classified before its children, and the walk goes on into them
                // even when Take returns early.
                Take(element);
                foreach (var property in element.EnumerateObject())
                {
                    Walk(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Walk(item);
                }
                break;
        }
    }

    private void Take(JsonElement record)
    {
        // The tests run from most to least specific: themes and balls can carry a displayImage
        // too, and returning early keeps them from being handled as plain menu items or obstacles.
        if (Text(record, "backgroundTexture") is { } background)
        {
            Themes.Add(new ThemeLook(
                Text(record, "displayImage") ?? "", background, Text(record, "groundTexture") ?? "", Text(record, "roadTexture") ?? "",
                Number(record, "hillType"), Text(record, "name") ?? ""));
            return;
        }
        if (Text(record, "skin") is { } skin)
        {
            var look = new BallLook(skin, Number(record, "rarity"), Flag(record, "shiny"), Flag(record, "indestructible"), Text(record, "name") ?? skin);
            Balls.TryAdd(skin, look);
            if (Text(record, "displayImage") is { } ballImage)
            {
                // The display image shares the skin's look, so its Seed, computed from the skin's
                // name, is the same for both pictures.
                Balls.TryAdd(ballImage, look);
                MenuItems.Add(ballImage);
            }
            return;
        }
        if (Text(record, "tutorialImage") is { } tutorial)
        {
            TutorialPictures.Add(tutorial);
        }
        if (Text(record, "displayImage") is { } image)
        {
            // A known type is not enough: only a record that also has a "pos" field counts as an
            // obstacle; the rest go to the menu items.
            var isObstacle = Text(record, "type") is { } type && ObstacleTypes.Contains(type) && record.TryGetProperty("pos", out _);
            (isObstacle ? EditorButtons : MenuItems).Add(image);
        }
    }

    /// <summary>
    /// A missing field, a value of another kind and an empty string all give null, so Take treats
    /// them alike.
    /// </summary>
    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : null;

    /// <summary>
    /// Falls back to 0 when the field is missing, is not a number or does not fit an int, as with
    /// 2.5.
    /// </summary>
    private static int Number(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : 0;

    private static bool Flag(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;
}
