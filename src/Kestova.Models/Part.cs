/*
 * Carries one part's price and level figures as public fields, without any logic.
 */
using Kestova.Util;

namespace Kestova.Models;

/// <summary>An upgradeable part kind with its price rules.</summary>
public sealed class Part
{
    public int id;
    public Enums.PartType type;
    public int orderNr;
    public string? name;
    public string? description;
    public float levelMultiplier;
    public int maxLevel;
    public int basePriceGold;
    /// <summary>
    /// A float beside an int base price, so a price computed from both can be fractional until
    /// rounded.
    /// </summary>
    public float incrementalGold;
    public int basePriceCrystals;
    public float incrementalCrystals;
    public int crystalLevelThreshold;
    public string? displayImage;
}
