/*
 * Gives score, gold and crystals each a whole-number amount and a float multiplier, for the
 * occasion named by type.
 */
using Kestova.Util;

namespace Kestova.Models;

/// <summary>A level reward rule, one per occasion.</summary>
public sealed class Reward
{
    public int id;
    public Enums.LevelRewardType type;
    public int rewardScore;
    public int rewardGold;
    public int rewardCrystals;
    public float multiplierScore;
    public float multiplierGold;
    public float multiplierCrystals;
}
