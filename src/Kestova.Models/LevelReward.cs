namespace Kestova.Models;

/// <summary>The reward of one finished run.</summary>
public sealed class LevelReward
{
    public int score;
    public int gold;
    public int crystals;
    public List<BallDb>? balls;
}
