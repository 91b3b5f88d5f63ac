namespace Kestova.Models;

/// <summary>The level at which one part is used.</summary>
public sealed class PartLevel
{
    public int partId;
    public int partLevel;

    public PartLevel()
    {
    }

    public PartLevel(int partId, int partLevel)
    {
        this.partId = partId;
        this.partLevel = partLevel;
    }

    /// <summary>The level the user has currently selected for the part.</summary>
    public PartLevel(UserPart userPart)
        : this(userPart.partId, userPart.currentLevel)
    {
    }
}
