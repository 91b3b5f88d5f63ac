/*
 * Parses the economy JSON into static lists and turns them into the items and tabs that the shop,
 * garage and leaderboards display. SetData comes first, then InitCategories once the user's data
 * is there; after that UpdateShopCategories refreshes the same ShopItem objects when progress
 * changes. Amounts come from Prices and multipliers from BallMultipliers, which are fed with
 * records from here and with levels, slots and the current ball from UserDataHandler. Plain
 * lookups answer null for an unknown id, while building items and computing multipliers throw.
 * ClearData returns the fields to their unloaded state.
 */
using System.Globalization;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The economy content: shop categories with their display items, offers, treasures, parts, balls,
/// level rewards, prize wheels and miscellaneous goods. It owns the price rules (part upgrades grow
/// exponentially, extra level slots linearly) and the multipliers parts and balls give the ball.
/// </summary>
public static class GameDataHandler
{
    public const string NEW_LINE = "\n";

    /// <summary>
    /// True once SetData has run to its end. It says nothing about the display items, which
    /// InitCategories builds separately.
    /// </summary>
    public static bool loaded;
    /// <summary>
    /// This list and the other content lists are null before loading and after ClearData; SetData
    /// replaces a missing one with an empty list.
    /// </summary>
    public static List<ShopCategory>? shopCategories;
    public static List<Offer>? offers;
    public static List<Treasure>? treasures;
    public static List<Part>? parts;
    public static List<BallDb>? balls;
    public static List<Reward>? rewards;
    public static List<Spin>? spins;
    public static List<Misc>? misc;
    /// <summary>
    /// Stays null after loading too when the data hold no such reward.
    /// </summary>
    public static UserLevelReward? userLevelReward;
    /// <summary>
    /// Built by InitGarageCategories and not read from the JSON, so it is still null right after
    /// SetData.
    /// </summary>
    public static List<GarageCategory>? garageCategories;
    public static List<LeaderboardCategory>? leaderboardCategories;

    /// <summary>Sprite names of parts and balls for records that show what they point at.</summary>
    public static IDisplayImageLookup DisplayImages { get; } = new GameDataImageLookup();

    /// <exception cref="System.Text.Json.JsonException">The text is no game data.</exception>
    public static void SetData(string gameDataJson)
    {
        // Parsing comes before any assignment, so text that fails to parse leaves the previous
        // data in place. A JSON null gives an empty GameData and therefore empty lists.
        var gameData = ModelJson.Deserialize<GameData>(gameDataJson) ?? new GameData();
        shopCategories = gameData.shopCategories ?? [];
        offers = gameData.offers ?? [];
        treasures = gameData.treasures ?? [];
        parts = gameData.parts ?? [];
        balls = gameData.balls ?? [];
        rewards = gameData.rewards ?? [];
        spins = gameData.spins ?? [];
        misc = gameData.misc ?? [];
        // The data carry a list, but only its first entry is used; a missing or empty list gives
        // null.
        userLevelReward = gameData.userLevelRewards?.FirstOrDefault();
        // Receives the same list objects that are stored here, after their null cases have been
        // replaced.
        OfferHandler.SetData(offers, spins);
        // Has to follow the assignment of balls: this call may evaluate the goals at once, and the
        // facts for them include GetBalls().
        AchievementHandler.SetAchievements(gameData.achievements ?? []);
        loaded = true;
    }

    /// <summary>Builds the shop's display items; needs the user's parts and balls, so it runs once everything is loaded.</summary>
    public static void InitCategories()
    {
        InitShopCategories();
        InitGarageCategories();
        InitLeaderboardCategories();
    }

    /// <summary>The garage's two tabs take their names and pictures from the shop's ball and part categories.</summary>
    public static void InitGarageCategories()
    {
        // The id doubles as the sort order. If the shop lacks the source category, the tab is
        // still created, with no name and no picture.
        GarageCategory Tab(int id, Enums.GarageCategory type, Enums.ShopCategory source)
        {
            var shopCategory = GetShopCategory(source);
            return new GarageCategory { id = id, type = type, orderNr = id, name = shopCategory?.name, displayImage = shopCategory?.displayImage };
        }
        garageCategories =
        [
            Tab(1, Enums.GarageCategory.BALLS, Enums.ShopCategory.BALLS),
            Tab(2, Enums.GarageCategory.PARTS, Enums.ShopCategory.PARTS),
        ];
    }

    public static void InitLeaderboardCategories() => leaderboardCategories =
    [
        new() { id = 1, type = Enums.LeaderboardCategory.TIME_RECORDS, orderNr = 1, name = "Time records", displayImage = "leaderboard_category_timerecords" },
        new() { id = 2, type = Enums.LeaderboardCategory.PLAYER_SCORES, orderNr = 2, name = "Player scores", displayImage = "leaderboard_category_playerscores" },
    ];

    public static List<GarageCategory> GetGarageCategories() => garageCategories ?? [];

    public static List<LeaderboardCategory> GetLeaderboardCategories() => leaderboardCategories ?? [];

    /// <summary>
    /// Null for an unknown id, and also before InitGarageCategories has run.
    /// </summary>
    public static GarageCategory? GetGarageCategory(int categoryId) => garageCategories?.Find(category => category.id == categoryId);

    public static void InitShopCategories()
    {
        foreach (var category in GetShopCategories())
        {
            // Emptied first so that a second run rebuilds the items instead of adding duplicates.
            // The rebuilt items are new objects, so references to the old ones no longer follow
            // updates.
            category.shopItems.Clear();
            foreach (var itemDb in category.items ?? [])
            {
                // An entry without a matching record throws here and ends the whole build; the
                // categories after this one are then not rebuilt.
                var item = CreateShopItem(itemDb, category.type);
                // CreateShopItem sets price and currency but no price text, so this must come
                // after it.
                SetPriceText(item);
                category.shopItems.Add(item);
            }
        }
    }

    /// <summary>Refreshes in place what follows the user's progress: part prices, ball ownership, slot prices.</summary>
    public static void UpdateShopCategories()
    {
        foreach (var category in GetShopCategories())
        {
            // Offers and treasures do not depend on the user's progress and fall to null, which
            // skips them. The items are changed in place, so views holding them see the new
            // values.
            Action<ShopItem>? update = category.type switch
            {
                Enums.ShopCategory.PARTS => UpdatePartShopItem,
                Enums.ShopCategory.BALLS => UpdateBallShopItem,
                Enums.ShopCategory.MISC => UpdateMiscShopItem,
                _ => null,
            };
            if (update is not null)
            {
                category.shopItems.ForEach(update);
            }
        }
    }

    /// <exception cref="InvalidOperationException">The entry lacks the id of its kind, or it names no record.</exception>
    public static ShopItem CreateShopItem(ShopItemDb itemDb, Enums.ShopCategory type) => type switch
    {
        Enums.ShopCategory.OFFERS => CreateShopItem(itemDb, Require(GetOffer(SourceId(itemDb.offerId, itemDb, type)), "offer", itemDb.offerId)),
        Enums.ShopCategory.TREASURES => CreateShopItem(itemDb, Require(GetTreasure(SourceId(itemDb.treasureId, itemDb, type)), "treasure", itemDb.treasureId)),
        Enums.ShopCategory.PARTS => CreateShopItem(itemDb, Require(GetPart(SourceId(itemDb.partId, itemDb, type)), "part", itemDb.partId)),
        Enums.ShopCategory.BALLS => CreateShopItem(itemDb, Require(GetBall(SourceId(itemDb.ballId, itemDb, type)), "ball", itemDb.ballId)),
        Enums.ShopCategory.MISC => CreateShopItem(itemDb, Require(GetMisc(SourceId(itemDb.miscId, itemDb, type)), "misc good", itemDb.miscId)),
        _ => throw new InvalidOperationException($"Shop entry {itemDb.id} is of no known kind ({type})"),
    };

    /// <summary>
    /// Offers have one description, which serves as both the short and the long text.
    /// </summary>
    public static ShopItem CreateShopItem(ShopItemDb itemDb, Offer offer)
    {
        var item = NewItem(itemDb, Enums.ShopCategory.OFFERS, offer.displayImage);
        item.title = offer.name;
        item.descriptionShort = offer.description;
        item.descriptionLong = offer.description;
        SetDeal(item, Prices.Offer(offer));
        item.offer = offer;
        return item;
    }

    /// <summary>A treasure bought with real money closes the purchase dialog; one bought with gold or crystals keeps it open.</summary>
    public static ShopItem CreateShopItem(ShopItemDb itemDb, Treasure treasure)
    {
        var item = NewItem(itemDb, Enums.ShopCategory.TREASURES, treasure.displayImage);
        item.title = treasure.name;
        // The amount and the name of the currency gained form the text; an amount of 50 starts it
        // with "+50 ".
        item.descriptionShort = "+" + treasure.amount.ToString(CultureInfo.InvariantCulture) + " " + Extensions.ToName(treasure.gainedCurrency);
        item.descriptionLong = item.descriptionShort;
        SetDeal(item, Prices.Treasure(treasure));
        item.shouldStayOpen = treasure.paymentCurrency != Enums.Currency.MONEY;
        item.treasure = treasure;
        return item;
    }

    /// <summary>
    /// Price, maxed flag and both descriptions depend on the user's level and are set by
    /// SetPartPrice, which the later refresh uses as well, so a new item and a refreshed one agree.
    /// </summary>
    public static ShopItem CreateShopItem(ShopItemDb itemDb, Part part)
    {
        var item = NewItem(itemDb, Enums.ShopCategory.PARTS, part.displayImage);
        item.title = part.name;
        item.shouldStayOpen = true;
        item.part = part;
        SetPartPrice(item, part);
        return item;
    }

    /// <summary>
    /// Ownership is read at build time; UpdateBallShopItem renews it after a purchase. No long
    /// description is set.
    /// </summary>
    public static ShopItem CreateShopItem(ShopItemDb itemDb, BallDb ball)
    {
        var item = NewItem(itemDb, Enums.ShopCategory.BALLS, ball.displayImage);
        item.title = ball.name;
        item.descriptionShort = ball.description;
        SetDeal(item, Prices.Ball(ball));
        item.owned = UserDataHandler.OwnsBall(ball.id);
        item.ball = ball;
        return item;
    }

    public static ShopItem CreateShopItem(ShopItemDb itemDb, Misc miscItem)
    {
        var item = NewItem(itemDb, Enums.ShopCategory.MISC, miscItem.displayImage);
        item.title = miscItem.name;
        item.descriptionShort = miscItem.description;
        // The price depends on how many level slots the user has now, so it goes out of date when
        // a slot is gained, until UpdateMiscShopItem runs.
        SetDeal(item, Prices.Misc(miscItem, UserDataHandler.GetUserLevelSlots()));
        item.misc = miscItem;
        return item;
    }

    /// <summary>
    /// Recomputes the whole deal, the maxed flag and the descriptions, then the price text, which
    /// would otherwise still show the previous level's price. Throws for an item that was not built
    /// from a part.
    /// </summary>
    public static void UpdatePartShopItem(ShopItem item)
    {
        SetPartPrice(item, item.part ?? throw new InvalidOperationException($"Shop item {item.id} has no part"));
        SetPriceText(item);
    }

    /// <summary>
    /// Touches only the owned flag, since the price of a ball does not follow the user's progress
    /// here. Throws for an item without a ball.
    /// </summary>
    public static void UpdateBallShopItem(ShopItem item) =>
        item.owned = UserDataHandler.OwnsBall((item.ball ?? throw new InvalidOperationException($"Shop item {item.id} has no ball")).id);

    /// <summary>Only the price follows the user's slots; the currency stays as built.</summary>
    public static void UpdateMiscShopItem(ShopItem item)
    {
        item.price = GetMiscPrice(item.misc ?? throw new InvalidOperationException($"Shop item {item.id} has no misc good"));
        SetPriceText(item);
    }

    /// <summary>
    /// The next upgrade of the part (<see cref="Prices.PartUpgrade"/>). The price follows the user's highest owned
    /// level of the part's type, whatever <paramref name="level"/> says; at the part's top it is the price the shop no
    /// longer asks (the item is <see cref="ShopItem.maxed"/>).
    /// </summary>
    public static int GetPartPrice(Part part, int level, out Enums.Currency paymentCurrency)
    {
        _ = level;
        // Reads the level from the same source as SetPartPrice, so the price returned here matches
        // the one on a freshly updated shop item.
        var deal = Prices.PartUpgrade(part, UserDataHandler.GetPartLevelMax(part.type));
        paymentCurrency = deal.PaymentCurrency;
        return deal.Price;
    }

    /// <summary>
    /// Reads the user's slot count on each call, so the result can differ from the price of a shop
    /// item that has not been refreshed.
    /// </summary>
    public static int GetMiscPrice(Misc miscItem) => Prices.Misc(miscItem, UserDataHandler.GetUserLevelSlots()).Price;

    public static string CreatePartDescriptionShort(Part part) => part.description + ": " + Extensions.FormatPercent(part.levelMultiplier);

    /// <summary>
    /// Extends the short description with the modifier at the given level and at the one after it,
    /// each on its own line.
    /// </summary>
    public static string CreatePartDescriptionLong(Part part, int level)
    {
        // The gain is the part above 1 and is added once per level, not compounded. With a
        // levelMultiplier of 1.1 the gain is 0.1, so level 3 shows 1.3 as current and 1.4 as new;
        // level 0 shows 1 and 1.1.
        var gain = part.levelMultiplier - 1f;
        return CreatePartDescriptionShort(part) + NEW_LINE + NEW_LINE
            + "Current modifier: " + Extensions.FormatPercent(gain * level + 1f) + NEW_LINE
            + "New modifier: " + Extensions.FormatPercent(1f + gain * (level + 1)) + NEW_LINE;
    }

    /// <summary>Currencies without a rule (score, for one) keep whatever text the item has.</summary>
    public static void SetPriceText(ShopItem item)
    {
        var price = item.price.ToString(CultureInfo.InvariantCulture);
        // Only a money price gets a currency sign, so 5 becomes "5 €". Free and advert items show
        // a word in place of the number, whatever their price is.
        item.priceText = item.paymentCurrency switch
        {
            Enums.Currency.GOLD or Enums.Currency.CRYSTALS => price,
            Enums.Currency.MONEY => price + " €",
            Enums.Currency.FREE => "Free",
            Enums.Currency.MOVIE => "Watch",
            _ => item.priceText,
        };
    }

    /// <summary>Part and ball gains add up; they do not multiply.</summary>
    public static float GetTotalMultiplier(Enums.PartType partType, bool onlyIncrease) =>
        BallMultipliers.Total(GetPartLevelMultiplier(partType, true), GetCurrentBallMultiplier(partType, true), onlyIncrease);

    /// <summary>The gain of the part level the user has selected (not the highest owned).</summary>
    public static float GetPartLevelMultiplier(Enums.PartType partType, bool onlyIncrease) =>
        BallMultipliers.Total(BallMultipliers.PartGain(RequirePart(partType), UserDataHandler.GetPartLevelCurrent(partType)), 0f, onlyIncrease);

    /// <summary>
    /// Passes a part gain of zero so that the ball alone counts. GetTotalMultiplier calls this with
    /// onlyIncrease true and feeds the result back in as the ball's gain. Throws if the user's
    /// current ball is missing, which includes the time before the data are loaded.
    /// </summary>
    public static float GetCurrentBallMultiplier(Enums.PartType partType, bool onlyIncrease)
    {
        var ball = GetCurrentBall() ?? throw new InvalidOperationException("The user's current ball is not in the game data");
        return BallMultipliers.Total(0f, BallMultipliers.BallGain(ball, partType), onlyIncrease);
    }

    /// <summary>
    /// This and the list getters below return the stored list itself once loaded, so changes to it
    /// are seen everywhere. Before loading they return a new empty list, and anything added to that
    /// is lost.
    /// </summary>
    public static List<ShopCategory> GetShopCategories() => shopCategories ?? [];

    public static List<Offer> GetOffers() => offers ?? [];

    public static List<Treasure> GetTreasures() => treasures ?? [];

    public static List<Part> GetParts() => parts ?? [];

    public static List<BallDb> GetBalls() => balls ?? [];

    public static UserLevelReward? GetUserLevelReward() => userLevelReward;

    /// <summary>
    /// Null when the category is missing or nothing is loaded. Like the other lookups here it takes
    /// the first match, so a duplicate later in the list is never found.
    /// </summary>
    public static ShopCategory? GetShopCategory(Enums.ShopCategory type) => shopCategories?.Find(category => category.type == type);

    public static ShopCategory? GetShopCategory(int categoryId) => shopCategories?.Find(category => category.id == categoryId);

    public static Offer? GetOffer(int offerId) => offers?.Find(offer => offer.id == offerId);

    public static Treasure? GetTreasure(int treasureId) => treasures?.Find(treasure => treasure.id == treasureId);

    public static Part? GetPart(int partId) => parts?.Find(part => part.id == partId);

    /// <summary>
    /// Treats the type as identifying one part: if several share it, the first in the data supplies
    /// the multipliers.
    /// </summary>
    public static Part? GetPart(Enums.PartType partType) => parts?.Find(part => part.type == partType);

    public static BallDb? GetBall(int ballId) => balls?.Find(ball => ball.id == ballId);

    public static Misc? GetMisc(int miscId) => misc?.Find(good => good.id == miscId);

    public static Reward? GetReward(Enums.LevelRewardType type) => rewards?.Find(reward => reward.type == type);

    /// <summary>
    /// Null if the user's ball id is not in the data or the data are not loaded;
    /// GetCurrentBallMultiplier turns that into an exception.
    /// </summary>
    public static BallDb? GetCurrentBall() => GetBall(UserDataHandler.GetCurrentBallId());

    /// <summary>The balls awarded for completing the chapter; balls that are no chapter reward never match.</summary>
    public static List<BallDb> GetBallRewards(int chapterNr) => GetBalls().FindAll(ball => ball.rewardChapter == chapterNr);

    /// <summary>The reward of a run of level <paramref name="levelNr"/> in chapter <paramref name="chapterNr"/> (<see cref="LevelRewards.Create"/>).</summary>
    public static LevelReward CreateLevelReward(Reward reward, int levelNr, int chapterNr) => LevelRewards.Create(reward, levelNr, chapterNr, GetBalls());

    /// <summary>
    /// Searches the built display items, not the raw records, so it finds nothing until
    /// InitShopCategories has run. The match is by the currency gained, not by an id.
    /// </summary>
    public static ShopItem? GetUserLevelSlotShopItem() =>
        GetShopCategory(Enums.ShopCategory.MISC)?.shopItems.Find(item => item.gainedCurrency == Enums.Currency.USER_LEVEL_SLOT);

    /// <summary>
    /// Common and any value without a case of its own get the common colour.
    /// </summary>
    public static Color GetRarityColor(Enums.Rarity rarity) => rarity switch
    {
        Enums.Rarity.UNCOMMON => Constants.COLOR_RARITY_UNCOMMON,
        Enums.Rarity.RARE => Constants.COLOR_RARITY_RARE,
        Enums.Rarity.EPIQ => Constants.COLOR_RARITY_EPIQ,
        Enums.Rarity.LEGENDARY => Constants.COLOR_RARITY_LEGENDARY,
        _ => Constants.COLOR_RARITY_COMMON,
    };

    /// <summary>
    /// Covers the fields of this class only; the goals passed on to AchievementHandler are dropped
    /// by that class's own ClearData. DisplayImages needs no reset because it looks up the current
    /// lists on each call.
    /// </summary>
    public static void ClearData()
    {
        loaded = false;
        shopCategories = null;
        offers = null;
        treasures = null;
        parts = null;
        balls = null;
        rewards = null;
        spins = null;
        misc = null;
        userLevelReward = null;
        garageCategories = null;
        leaderboardCategories = null;
    }

    /// <exception cref="InvalidOperationException">The game data hold no part of that type.</exception>
    internal static Part RequirePart(Enums.PartType partType) =>
        GetPart(partType) ?? throw new InvalidOperationException($"The game data hold no part of type {partType}");

    /// <summary>
    /// Fills what every kind of item shares. Title, descriptions, deal and the source record are
    /// left to the overload that calls it.
    /// </summary>
    private static ShopItem NewItem(ShopItemDb itemDb, Enums.ShopCategory type, string? displayImage) => new()
    {
        id = itemDb.id,
        type = type,
        viewInShop = itemDb.viewInShop,
        displayImage = displayImage,
    };

    /// <summary>
    /// Copies what is paid and what is gained together, so the two sides cannot come from different
    /// deals. The price text is not touched and needs SetPriceText afterwards.
    /// </summary>
    private static void SetDeal(ShopItem item, Deal deal)
    {
        item.paymentCurrency = deal.PaymentCurrency;
        item.price = deal.Price;
        item.gainedCurrency = deal.GainedCurrency;
        item.amount = deal.Amount;
    }

    private static void SetPartPrice(ShopItem item, Part part)
    {
        // One reading of the highest owned level feeds the price, the maxed flag and the texts,
        // which keeps them consistent with each other.
        var level = UserDataHandler.GetPartLevelMax(part.type);
        SetDeal(item, Prices.PartUpgrade(part, level));
        item.maxed = PartLevels.IsMaxed(part, level);
        item.descriptionShort = CreatePartDescriptionShort(part);
        item.descriptionLong = CreatePartDescriptionLong(part, level);
    }

    /// <summary>
    /// Runs before the lookup, so an entry with no id for its kind fails with its own message,
    /// distinct from an id that matches no record.
    /// </summary>
    private static int SourceId(int? id, ShopItemDb itemDb, Enums.ShopCategory type) =>
        id ?? throw new InvalidOperationException($"Shop entry {itemDb.id} of kind {type} names no source record");

    /// <summary>
    /// Turns a null lookup result into an exception naming the kind and id, so that no display item
    /// is built around a missing record.
    /// </summary>
    private static T Require<T>(T? record, string what, int? id) where T : class =>
        record ?? throw new InvalidOperationException($"The game data hold no {what} {id}");
}
