/*
 * Bundles the content tables into one answer; each list is nullable and stays null when the JSON
 * leaves it out, so check before looping.
 */
namespace Kestova.Models;

/// <summary>The economy and achievement content: the answer to "getGameData".</summary>
public sealed class GameData
{
    public List<ShopCategory>? shopCategories;
    public List<Offer>? offers;
    public List<Treasure>? treasures;
    public List<Part>? parts;
    public List<BallDb>? balls;
    public List<Reward>? rewards;
    public List<Spin>? spins;
    public List<Misc>? misc;
    public List<UserLevelReward>? userLevelRewards;
    public List<Achievement>? achievements;
}
