using Kestova.Util;

namespace Kestova.Models;

/// <summary>A category of the shop with its entries as received and the display entries built from them.</summary>
public sealed class ShopCategory
{
    public int id;
    public Enums.ShopCategory type;
    public int orderNr;
    public string? name;
    public bool viewInShop;
    public string? displayImage;
    public List<ShopItemDb>? items;
    /// <summary>Built by the client; never sent by the service, so it starts as an empty list.</summary>
    public List<ShopItem> shopItems = [];
}
