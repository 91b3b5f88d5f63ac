namespace Kestova.Models;

/// <summary>A campaign level; the flags after <c>tutorialImage</c> are set by the client, not the service.</summary>
public sealed class Level
{
    public int id;
    public int chapterId;
    public int levelNr;
    public int length;
    public string? name;
    public string? description;
    public List<Obstacle>? obstacles;
    public string? tutorialTitle;
    public string? tutorialDescription;
    public string? tutorialImage;
    public bool intro;
    public bool tutorialChapter;
    public bool displayTutorialPanel;
    public bool lastInChapter;
    public bool lastInLadder;
    /// <summary>The ladder level a ladder copy of the level stands for; -1 on campaign levels.</summary>
    public int ladderLevelId = -1;
}
