namespace Kestova.Models;

/// <summary>The user's state of one part kind.</summary>
public sealed class UserPart
{
    public int partId;
    public int currentLevel;
    public int maxLevel;
    /// <summary>Client-side: false while a changed <see cref="currentLevel"/> has not been sent.</summary>
    public bool saved = true;
}
