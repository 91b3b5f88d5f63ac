namespace Kestova.Models;

/// <summary>One shop entry; exactly the id that matches its category's kind has a value.</summary>
public sealed class ShopItemDb
{
    public int id;
    public int categoryId;
    public int? offerId;
    public int? treasureId;
    public int? partId;
    public int? ballId;
    public int? miscId;
    public bool viewInShop;
}
