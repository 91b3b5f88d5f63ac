using Kestova.Util;

namespace Kestova.Models;

/// <summary>A ladder reward rule, by placement or by percentile.</summary>
public sealed class LadderReward
{
    public int id;
    public Enums.LadderRewardType type;
    public int? placement;
    public int? percentile;
    public int score;
    public int gold;
    public int crystals;
    public bool part;
}
