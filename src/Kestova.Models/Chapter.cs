namespace Kestova.Models;

/// <summary>A campaign chapter with its levels in play order.</summary>
public sealed class Chapter
{
    public int id;
    public int chapterNr;
    public string? name;
    public string? description;
    public int themeId;
    public int recommendedBallId;
    public List<Level>? levels;
    public bool tutorial;
    public bool finalChapter;
}
