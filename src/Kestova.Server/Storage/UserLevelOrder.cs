namespace Kestova.Server.Storage;

/// <summary>The orders of the user level browser, as the game numbers them.</summary>
public enum UserLevelOrder
{
    Newest = 1,
    Trending = 2,
    MostPlayed = 3,
    Hardest = 4,
    Random = 5,
}
