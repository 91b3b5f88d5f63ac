/*
 * Pins how GameDataHandler turns loaded catalogue data and the signed-in user's progress into
 * prices, shop items, multipliers and descriptions. GameDataHandler is called statically and holds
 * shared state, so most tests first sign a user in and load data, then call it and compare exact
 * values. SignInWithTraction does both steps at once, with Traction as the sample part. A test
 * that needs other balls, categories or factors calls LoadGameData again afterwards to replace
 * that default. Several expected prices and gains follow from the numbers in Traction, so changing
 * one there shifts them.
 */
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class GameDataHandlerTests : StoreTest
{
    /// <summary>
    /// Returns a new object on each call, so a test may change its copy without touching another.
    /// The id 11 must match the partId that SignInWithTraction gives the user and the partId of the
    /// shop entries.
    /// </summary>
    private static Part Traction() => new()
    {
        id = 11, type = Enums.PartType.TRACTION, name = "Tyres", description = "Acceleration", levelMultiplier = 1.05f,
        basePriceGold = 100, incrementalGold = 1.5f, basePriceCrystals = 20, incrementalCrystals = 1.1f, crystalLevelThreshold = 5,
    };

    /// <summary>
    /// Gold prices are 100 * 1.5^owned: three levels give 337.5, shown as 338, and four give
    /// 506.25, shown as 506. From five owned levels the crystal price applies and its exponent
    /// starts again at zero: 20, then 22, then 24.2 rounded to 24.
    /// </summary>
    [Theory]
    [InlineData(0, Enums.Currency.GOLD, 100)]
    [InlineData(1, Enums.Currency.GOLD, 150)]
    [InlineData(3, Enums.Currency.GOLD, 338)]
    [InlineData(4, Enums.Currency.GOLD, 506)]
    [InlineData(5, Enums.Currency.CRYSTALS, 20)]
    [InlineData(6, Enums.Currency.CRYSTALS, 22)]
    [InlineData(7, Enums.Currency.CRYSTALS, 24)]
    public void The_part_price_grows_by_its_factor_per_owned_level_and_turns_to_crystals_at_the_threshold(int owned, Enums.Currency currency, int price)
    {
        SignInWithTraction(owned, 0);

        Assert.Equal(price, GameDataHandler.GetPartPrice(Traction(), 0, out var paid));
        Assert.Equal(currency, paid);
    }

    /// <summary>
    /// The limit is inclusive: owning 10 of 10 levels is maxed, 9 is not.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_part_item_is_maxed_once_the_user_owns_the_part_s_highest_level(int owned, bool maxed)
    {
        SignInWithTraction(owned, 0);
        var part = Traction();
        part.maxLevel = 10;

        var item = GameDataHandler.CreateShopItem(new ShopItemDb { id = 31, partId = 11 }, part);
        Assert.Equal(maxed, item.maxed);
        // Lowers the owned level in the user's own record to 8 or 9, both below 10, so the update
        // has to clear a flag that was set and leave an unset one alone.
        UserDataHandler.GetUserParts()[0].maxLevel = owned - 1;
        GameDataHandler.UpdatePartShopItem(item);
        Assert.False(item.maxed);
    }

    /// <summary>
    /// The last two rows settle the rounding: 5 * 1.5 = 7.5 goes up to 8, while 5 * 0.5 = 2.5 goes
    /// down to 2. Rounding halves away from zero would give 3 there, and truncating would give 7
    /// for the other.
    /// </summary>
    [Theory]
    [InlineData(100, 1.1f, 2, 121)]
    [InlineData(4, 1.5f, 1, 6)]
    [InlineData(5, 1.5f, 1, 8)]
    [InlineData(5, 0.5f, 1, 2)]
    public void The_factor_is_the_widened_single_precision_value_and_halves_go_to_even(int basePrice, float factor, int owned, int expected)
    {
        SignInWithTraction(owned, 0);
        var part = Traction();
        (part.basePriceGold, part.incrementalGold) = (basePrice, factor);

        // The 99 leaves no trace in the result, since the exponent is the level the user owns: 100
        // * 1.1^2 = 121. All rows stay under the crystal threshold of 5, so the gold price is the
        // one tested.
        Assert.Equal(expected, GameDataHandler.GetPartPrice(part, 99, out _));
    }

    /// <summary>
    /// The first slot adds nothing: three slots cost 200 + 100 * (3 - 1) = 400. With gold as the
    /// gained currency, priceIncrease is ignored even though it is set.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.USER_LEVEL_SLOT, 1, 200)]
    [InlineData(Enums.Currency.USER_LEVEL_SLOT, 3, 400)]
    [InlineData(Enums.Currency.GOLD, 3, 200)]
    public void Each_slot_beyond_the_first_makes_the_next_dearer_and_other_goods_keep_their_price(Enums.Currency gained, int slots, int expected)
    {
        SignIn().userLevelSlots = slots;

        Assert.Equal(expected, GameDataHandler.GetMiscPrice(new Misc { price = 200, priceIncrease = 100, gainedCurrency = gained }));
    }

    /// <summary>
    /// The two SCORE rows show that a currency without a text of its own leaves priceText as it
    /// was, whether null or already filled.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.GOLD, 1234, null, "1234")]
    [InlineData(Enums.Currency.CRYSTALS, 5, null, "5")]
    [InlineData(Enums.Currency.MONEY, 3, null, "3 €")]
    [InlineData(Enums.Currency.FREE, 0, null, "Free")]
    [InlineData(Enums.Currency.MOVIE, 0, null, "Watch")]
    [InlineData(Enums.Currency.SCORE, 10, null, null)]
    [InlineData(Enums.Currency.SCORE, 10, "kept", "kept")]
    public void The_price_text_follows_the_payment_currency(Enums.Currency currency, int price, string? before, string? expected)
    {
        var item = new ShopItem { paymentCurrency = currency, price = price, priceText = before };

        GameDataHandler.SetPriceText(item);

        Assert.Equal(expected, item.priceText);
    }

    /// <summary>
    /// The gains are added, not multiplied: level 3 gives 3 * 0.05 = 0.15 and the ball 0.1, so the
    /// total is 1.25, or 0.25 when only the increase is asked for. In the last two rows 0.2844
    /// rounds to 0.284 and 1.2846 to 1.285.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, false, 1f)]
    [InlineData(0, 1f, true, 0f)]
    [InlineData(3, 1.1f, false, 1.25f)]
    [InlineData(3, 1.1f, true, 0.25f)]
    [InlineData(1, 1.2344f, true, 0.284f)]
    [InlineData(1, 1.2346f, false, 1.285f)]
    public void Part_and_ball_gains_add_up_rounded_to_three_decimals(int currentLevel, float ballFactor, bool onlyIncrease, float expected)
    {
        // Owned and current level differ on purpose: the gain follows currentLevel, so the 5 owned
        // levels must not show in the result.
        SignInWithTraction(5, currentLevel);
        // Has to come after the sign-in helper, whose default ball has factor 1 and would hide the
        // ball gain.
        LoadGameData(parts: [Traction()], balls: [new BallDb { id = 1, accelerationFactor = ballFactor, maxSpeedFactor = 1f, jumpFactor = 1f }]);

        Assert.Equal(expected, GameDataHandler.GetTotalMultiplier(Enums.PartType.TRACTION, onlyIncrease));
    }

    /// <summary>
    /// The part gain of 0.00049 vanishes to 0 and the ball's 1.0024 becomes 1.002. The ball rows
    /// also fix which factor serves which part type: maxSpeedFactor for AERODYNAMICS and jumpFactor
    /// for ELASTICITY, where 0.9 gives a negative increase of -0.1.
    /// </summary>
    [Fact]
    public void Each_multiplier_is_rounded_to_three_decimals_on_its_own()
    {
        SignInWithTraction(5, 1);
        var part = Traction();
        part.levelMultiplier = 1.00049f;
        LoadGameData(parts: [part], balls: [new BallDb { id = 1, accelerationFactor = 1.0024f, maxSpeedFactor = 1.5f, jumpFactor = 0.9f }]);

        Assert.Equal(0f, GameDataHandler.GetPartLevelMultiplier(Enums.PartType.TRACTION, true));
        Assert.Equal(1.002f, GameDataHandler.GetCurrentBallMultiplier(Enums.PartType.TRACTION, false));
        Assert.Equal(1.5f, GameDataHandler.GetCurrentBallMultiplier(Enums.PartType.AERODYNAMICS, false));
        Assert.Equal(-0.1f, GameDataHandler.GetCurrentBallMultiplier(Enums.PartType.ELASTICITY, true));
    }

    /// <summary>
    /// Gains are linear per level: level 3 shows 3 * 5 = 15 % and the next 20 %, where compounding
    /// 1.05 would show about 16 %. The level is passed in, so no user is signed in.
    /// </summary>
    [Fact]
    public void Part_descriptions_show_the_gain_of_one_level_and_the_current_and_next_modifier()
    {
        Assert.Equal("Acceleration: +5 %", GameDataHandler.CreatePartDescriptionShort(Traction()));
        Assert.Equal("Acceleration: +5 %\n\nCurrent modifier: +15 %\nNew modifier: +20 %\n", GameDataHandler.CreatePartDescriptionLong(Traction(), 3));
    }

    [Fact]
    public void The_shop_is_built_from_its_entries_and_follows_the_users_progress()
    {
        var user = SignInWithTraction(3, 0);
        LoadGameData(
            parts: [Traction()],
            balls: [new BallDb { id = 1, name = "Pebble" }, new BallDb { id = 2, name = "Comet", paymentCurrency = Enums.Currency.CRYSTALS, price = 50 }],
            misc: [new Misc { id = 5, name = "Slot", paymentCurrency = Enums.Currency.GOLD, price = 200, priceIncrease = 100, gainedCurrency = Enums.Currency.USER_LEVEL_SLOT, amount = 1 }],
            categories:
            [
                new ShopCategory { id = 1, type = Enums.ShopCategory.PARTS, items = [new ShopItemDb { id = 31, partId = 11, viewInShop = true }] },
                new ShopCategory { id = 2, type = Enums.ShopCategory.BALLS, items = [new ShopItemDb { id = 41, ballId = 2 }] },
                new ShopCategory { id = 3, type = Enums.ShopCategory.MISC, items = [new ShopItemDb { id = 51, miscId = 5 }] },
            ]);

        // Needs the loaded data and the signed-in user, because each entry is resolved through its
        // partId, ballId or miscId and priced by what the user owns.
        GameDataHandler.InitCategories();

        var part = GameDataHandler.GetShopCategory(Enums.ShopCategory.PARTS)!.shopItems.Single();
        var ball = GameDataHandler.GetShopCategory(2)!.shopItems.Single();
        var slot = GameDataHandler.GetUserLevelSlotShopItem()!;
        // Title and price come from the part, id and viewInShop from the entry. The gained
        // currency PART, the amount 1 and shouldStayOpen are set in neither, so the handler
        // supplies them.
        Assert.Equal((31, "Tyres", Enums.Currency.GOLD, 338, "338", Enums.Currency.PART, 1, true, true), (part.id, part.title, part.paymentCurrency, part.price, part.priceText, part.gainedCurrency, part.amount, part.shouldStayOpen, part.viewInShop));
        Assert.Equal((false, "Comet", Enums.Currency.BALL, "50"), (ball.owned, ball.title, ball.gainedCurrency, ball.priceText));
        Assert.Equal((200, "200"), (slot.price, slot.priceText));

        user.parts![0].maxLevel = 5;
        user.balls!.Add(new UserBall { ballId = 2 });
        user.userLevelSlots = 3;
        // Refreshes the existing items in place: the variables fetched before the user changed
        // must show the new values, so code holding a shop item need not fetch it again.
        GameDataHandler.UpdateShopCategories();

        Assert.Equal((Enums.Currency.CRYSTALS, 20, "20"), (part.paymentCurrency, part.price, part.priceText));
        Assert.True(ball.owned);
        // Three slots give 200 + 100 * (3 - 1), and the text has to be rebuilt along with the
        // price.
        Assert.Equal((400, "400"), (slot.price, slot.priceText));
    }

    /// <summary>
    /// The shop lists parts before balls under ids 7 and 8, yet the garage puts balls first and
    /// numbers its tabs 1 and 2. Only name and image are carried over.
    /// </summary>
    [Fact]
    public void The_garage_tabs_take_the_ball_and_part_categories_names_and_the_leaderboard_tabs_are_fixed()
    {
        SignInWithTraction(0, 0);
        LoadGameData(
            parts: [Traction()],
            balls: [],
            misc: [],
            categories:
            [
                new ShopCategory { id = 7, type = Enums.ShopCategory.PARTS, name = "Parts", displayImage = "shop_parts" },
                new ShopCategory { id = 8, type = Enums.ShopCategory.BALLS, name = "Balls", displayImage = "shop_balls" },
            ]);

        GameDataHandler.InitCategories();

        Assert.Equal(
            [(1, Enums.GarageCategory.BALLS, 1, "Balls", "shop_balls"), (2, Enums.GarageCategory.PARTS, 2, "Parts", "shop_parts")],
            GameDataHandler.GetGarageCategories().Select(c => (c.id, c.type, c.orderNr, c.name, c.displayImage)));
        Assert.Equal(Enums.GarageCategory.PARTS, GameDataHandler.GetGarageCategory(2)?.type);
        Assert.Equal(
            [(1, Enums.LeaderboardCategory.TIME_RECORDS, "Time records", "leaderboard_category_timerecords"), (2, Enums.LeaderboardCategory.PLAYER_SCORES, "Player scores", "leaderboard_category_playerscores")],
            GameDataHandler.GetLeaderboardCategories().Select(c => (c.id, c.type, c.name, c.displayImage)));
    }

    /// <summary>
    /// Only the payment currency decides whether the dialog stays open; the description is built
    /// from the amount and the gained currency.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.MONEY, false)]
    [InlineData(Enums.Currency.GOLD, true)]
    [InlineData(Enums.Currency.CRYSTALS, true)]
    public void A_treasure_bought_with_money_closes_the_dialog(Enums.Currency payment, bool stays)
    {
        var item = GameDataHandler.CreateShopItem(new ShopItemDb { id = 1 },
            new Treasure { amount = 500, gainedCurrency = Enums.Currency.CRYSTALS, paymentCurrency = payment, price = 3 });

        Assert.Equal((stays, "+500 crystals"), (item.shouldStayOpen, item.descriptionShort));
    }

    [Fact]
    public void An_entry_without_the_id_of_its_kind_is_refused()
    {
        LoadGameData();

        // The category argument decides which id is read, so a ballId does not make up for the
        // missing partId.
        Assert.Throws<InvalidOperationException>(() => GameDataHandler.CreateShopItem(new ShopItemDb { id = 1, ballId = 3 }, Enums.ShopCategory.PARTS));
    }

    /// <summary>
    /// Ball 1 has no reward chapter set, and asking for chapter 0 must not return it.
    /// </summary>
    [Fact]
    public void Chapter_ball_rewards_match_only_balls_of_that_chapter()
    {
        LoadGameData(balls: [new BallDb { id = 1 }, new BallDb { id = 2, rewardChapter = 3 }, new BallDb { id = 3, rewardChapter = 3 }, new BallDb { id = 4, rewardChapter = 4 }]);

        Assert.Equal([2, 3], GameDataHandler.GetBallRewards(3).Select(ball => ball.id));
        Assert.Empty(GameDataHandler.GetBallRewards(0));
    }

    /// <summary>
    /// The last row casts 0 to the enum to reach the fallback, which is the colour of COMMON.
    /// </summary>
    [Theory]
    [InlineData(Enums.Rarity.COMMON, "#888888")]
    [InlineData(Enums.Rarity.UNCOMMON, "#458C85")]
    [InlineData(Enums.Rarity.RARE, "#CFCF11")]
    [InlineData(Enums.Rarity.EPIQ, "#C427C8")]
    [InlineData(Enums.Rarity.LEGENDARY, "#E57706")]
    [InlineData((Enums.Rarity)0, "#888888")]
    public void Each_rarity_has_its_colour_and_unknown_ones_the_common(Enums.Rarity rarity, string hex) =>
        Assert.Equal(Extensions.ToColor(hex), GameDataHandler.GetRarityColor(rarity));

    /// <summary>
    /// One call to SetData also fills OfferHandler and AchievementHandler. The achievement is
    /// completed right after loading although the data never marks it so.
    /// </summary>
    [Fact]
    public void Loading_hands_offers_spins_and_achievements_on_and_clearing_empties_the_store()
    {
        SignIn();
        GameDataHandler.SetData(ModelJson.Serialize(new GameData
        {
            offers = [new Offer { id = 7 }], spins = [new Spin { id = 8, rewards = [] }],
            achievements = [new Achievement { id = 9, type = Enums.AchievementType.CHAPTER_COMPLETED, value = 1 }],
            userLevelRewards = [new UserLevelReward { id = 1 }, new UserLevelReward { id = 2 }],
        }));

        Assert.True(GameDataHandler.loaded);
        Assert.Equal(7, OfferHandler.GetOffer(7)!.id);
        Assert.Empty(OfferHandler.GetSpinRewards(8));
        Assert.True(AchievementHandler.GetAchievements().Single().completed);
        Assert.Equal(1, GameDataHandler.GetUserLevelReward()!.id);

        GameDataHandler.ClearData();
        Assert.False(GameDataHandler.loaded);
        Assert.Empty(GameDataHandler.GetParts());
        Assert.Null(GameDataHandler.GetUserLevelReward());
    }

    /// <summary>
    /// Sets the user's parts before loading, and loads the default data only when no parts are
    /// present, so data a test loaded earlier is kept. The default ball has factor 1 throughout and
    /// adds no gain.
    /// </summary>
    private static User SignInWithTraction(int maxLevel, int currentLevel)
    {
        var user = SignIn();
        user.parts = [new UserPart { partId = 11, maxLevel = maxLevel, currentLevel = currentLevel }];
        if (GameDataHandler.GetParts().Count == 0)
        {
            LoadGameData(parts: [Traction()], balls: [new BallDb { id = 1, accelerationFactor = 1f, maxSpeedFactor = 1f, jumpFactor = 1f }]);
        }
        return user;
    }
}
