using Kestova.Util;

namespace Kestova.Models;

/// <summary>A miscellaneous shop good, such as extra user level slots.</summary>
public sealed class Misc
{
    public int id;
    public int orderNr;
    public string? name;
    public string? description;
    public Enums.Currency paymentCurrency;
    public int price;
    public int priceIncrease;
    public int amount;
    public Enums.Currency gainedCurrency;
    public string? displayImage;
}
