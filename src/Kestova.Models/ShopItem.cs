using Kestova.Util;

namespace Kestova.Models;

/// <summary>
/// A shop entry ready for display, built by the client from a <see cref="ShopItemDb"/> and its source
/// record. An item that gains <see cref="Enums.Currency.SPIN"/> yields whatever its wheel landed on,
/// which the accessors look through.
/// </summary>
public sealed class ShopItem
{
    public int id;
    public Enums.ShopCategory type;
    public string? title;
    public string? descriptionShort;
    public string? descriptionLong;
    public string? priceText;
    public Enums.Currency paymentCurrency;
    public int price;
    public Enums.Currency gainedCurrency;
    public int amount;
    public bool viewInShop;
    public string? displayImage;
    public bool shouldStayOpen;
    public bool owned;
    /// <summary>A part whose highest level the user owns already: shown as such, with nothing to buy.</summary>
    public bool maxed;
    public Offer? offer;
    public Treasure? treasure;
    public Part? part;
    public BallDb? ball;
    public SpinReward? spinReward;
    public Misc? misc;

    private bool IsSpin => gainedCurrency == Enums.Currency.SPIN;

    public Enums.Currency GetActualGainedCurrency() => IsSpin ? SpinResult.gainedCurrency : gainedCurrency;

    public int GetActualGainedAmount() => IsSpin ? SpinResult.amount : amount;

    public int? GetPartId() => IsSpin ? SpinResult.partId : part?.id;

    public int? GetBallId() => IsSpin ? SpinResult.ballId : ball?.id;

    public int? GetSpinRewardId() => IsSpin ? SpinResult.id : null;

    private SpinReward SpinResult =>
        spinReward ?? throw new InvalidOperationException($"Shop item {id} is a spin that has not been turned yet");
}
