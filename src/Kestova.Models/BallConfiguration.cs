namespace Kestova.Models;

/// <summary>A ball with the level of each of its parts.</summary>
public sealed class BallConfiguration
{
    public int ballId;
    public List<PartLevel>? parts;

    /// <summary>
    /// Same ball, and every part of this configuration at the same level in <paramref name="config"/>
    /// (first entry of the same part). Parts only <paramref name="config"/> has are not compared; a part
    /// of this configuration that <paramref name="config"/> lacks makes them differ.
    /// </summary>
    public bool Equals(BallConfiguration? config)
    {
        if (config is null || ballId != config.ballId)
        {
            return false;
        }
        foreach (var mine in parts ?? [])
        {
            var theirs = config.parts?.Find(p => p.partId == mine.partId);
            if (theirs is null || theirs.partLevel != mine.partLevel)
            {
                return false;
            }
        }
        return true;
    }
}
