using Kestova.Util;

namespace Kestova.Models;

/// <summary>One prize of a prize wheel.</summary>
public sealed class SpinReward
{
    public int id;
    public int? spinId;
    public string? name;
    public int weight;
    public Enums.Currency gainedCurrency;
    public int amount;
    public int? partId;
    public Enums.Rarity? ballRarity;
    public string? displayImage;
    public string? description;
    public int? ballId;

    /// <summary>A part or ball prize shows the picture of what is won; other prizes their own.</summary>
    public string? GetDisplayImage(IDisplayImageLookup gameData)
    {
        if (partId is int part)
        {
            return gameData.GetPartDisplayImage(part);
        }
        if (ballId is int ball)
        {
            return gameData.GetBallDisplayImage(ball);
        }
        return displayImage;
    }
}
