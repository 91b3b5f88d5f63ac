using Kestova.Util;

namespace Kestova.Models;

/// <summary>A ball of the game with its price and factors.</summary>
public sealed class BallDb
{
    public int id;
    public int orderNr;
    public string? name;
    public string? description;
    public Enums.Rarity rarity;
    public string? skin;
    public Enums.Currency paymentCurrency;
    public int price;
    /// <summary>The chapter whose completion awards the ball; no value when it is no chapter reward.</summary>
    public int? rewardChapter;
    public float radius;
    public float accelerationFactor;
    public float maxSpeedFactor;
    public float jumpFactor;
    public bool indestructible;
    public bool shiny;
    public string? displayImage;
}
