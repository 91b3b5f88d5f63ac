/*
 * Plain data for one offer, naming what is paid and what is gained.
 */
using Kestova.Util;

namespace Kestova.Models;

/// <summary>A timed offer with a purchase limit per period.</summary>
public sealed class Offer
{
    public int id;
    public int orderNr;
    public string? name;
    public string? description;
    public Enums.Currency paymentCurrency;
    public int price;
    public int amount;
    public Enums.Currency gainedCurrency;
    /// <summary>
    /// While this is null, a purchase whose form names a wheel prize is refused.
    /// </summary>
    public int? spinId;
    public Enums.OfferTimeInterval timeInterval;
    public int countLimit;
    public string? displayImage;
}
