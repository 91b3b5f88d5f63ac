namespace Kestova.Models;

/// <summary>A campaign level as one stage of a ladder.</summary>
public sealed class LadderLevel
{
    public int id;
    public int ladderId;
    public int levelId;
}
