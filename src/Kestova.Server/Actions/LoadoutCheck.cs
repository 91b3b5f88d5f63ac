using Kestova.Models;

namespace Kestova.Server.Actions;

/// <summary>A ball with part levels, as a replay or a recommended configuration names them.</summary>
public static class LoadoutCheck
{
    /// <summary>The ball is allowed and every part appears once, at a level from 0 to its limit (null: no such part).</summary>
    public static bool IsValid(int ballId, List<PartLevel>? parts, Func<int, bool> ballAllowed, Func<int, int?> partLimit)
    {
        if (!ballAllowed(ballId))
        {
            return false;
        }
        var seen = new HashSet<int>();
        foreach (var part in parts ?? [])
        {
            if (part is null || !seen.Add(part.partId) || partLimit(part.partId) is not int limit || part.partLevel < 0 || part.partLevel > limit)
            {
                return false;
            }
        }
        return true;
    }
}
