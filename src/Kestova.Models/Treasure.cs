/*
 * Describes an exchange as plain data: price in paymentCurrency is given for amount in
 * gainedCurrency.
 */
using Kestova.Util;

namespace Kestova.Models;

/// <summary>A currency pack.</summary>
public sealed class Treasure
{
    public int id;
    public int orderNr;
    public string? name;
    public string? description;
    public int amount;
    public int price;
    public Enums.Currency paymentCurrency;
    public Enums.Currency gainedCurrency;
    public string? displayImage;
}
