using Kestova.Models;

namespace Kestova.Desktop.Play;

/// <summary>The themes of the repository's content folder, for playing a level file on its own.</summary>
internal static class ContentThemes
{
    public static readonly Theme Default = new() { id = 0, name = "Plain", gravity = 150, lightingType = 1, fogColorHex = "#BFE3F2", clearColorHex = "#8FD0F0" };

    /// <summary>The theme of that id from content/themes.json, or the plain default when there is no such file or theme.</summary>
    public static Theme Find(int? id)
    {
        if (id is null || Locate() is not { } file)
        {
            return Default;
        }
        var themes = ModelJson.Deserialize<List<Theme>>(File.ReadAllText(file)) ?? [];
        return themes.FirstOrDefault(t => t.id == id) ?? throw new ArgumentException($"content/themes.json has no theme {id}.");
    }

    private static string? Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "themes.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
