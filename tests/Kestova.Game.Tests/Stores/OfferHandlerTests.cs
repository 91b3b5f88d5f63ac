/*
 * Checks OfferHandler's reset times, availability, purchase counters, wheel draws and prize texts.
 * Tests about time call StartAt first, which gives the handler a new fake clock two hours ahead of
 * UTC, and MoveTo then advances that same clock. Purchases are written to the Settings store under
 * keys built from the offer's id, so tests can read or plant them directly. Wheel tests sign in a
 * user and load game data, because prizes depend on what the user owns, and most replace
 * Extensions.Random to fix the draw. The base class restores the clock, settings and generator
 * afterwards.
 */
using System.Globalization;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Game.Tests.Stores;

public sealed class OfferHandlerTests : StoreTest
{
    /// <summary>
    /// With a zero offset, a mix-up of local and universal time would go unnoticed; here 18:59
    /// local is 16:59 UTC, on the same side of midnight but two hours from the reset.
    /// </summary>
    private static readonly TimeSpan LocalOffset = TimeSpan.FromHours(2);
    /// <summary>
    /// Not known to OfferHandler until StartAt replaces it. Calling MoveTo without StartAt would
    /// move a clock the handler does not read.
    /// </summary>
    private FakeTimeProvider clock = new();

    /// <summary>
    /// A reset instant belongs to the period it opens: daily at 18:59:59 gives 19:00 today, but
    /// 19:00:00 gives 19:00 tomorrow. The weekly rows approach a Sunday from midweek, from the
    /// night before and from both sides of its 19:00. An interval of 0 has no period and returns
    /// the current time unchanged.
    /// </summary>
    [Theory]
    [InlineData("2026-03-04 12:34:56.250", Enums.OfferTimeInterval.HOURLY, "2026-03-04 13:00:00.000")]
    [InlineData("2026-03-04 23:59:00.000", Enums.OfferTimeInterval.HOURLY, "2026-03-05 00:00:00.000")]
    [InlineData("2026-03-04 18:59:59.000", Enums.OfferTimeInterval.DAILY, "2026-03-04 19:00:00.000")]
    [InlineData("2026-03-04 19:00:00.000", Enums.OfferTimeInterval.DAILY, "2026-03-05 19:00:00.000")]
    [InlineData("2026-03-31 20:00:00.000", Enums.OfferTimeInterval.DAILY, "2026-04-01 19:00:00.000")]
    [InlineData("2026-03-04 08:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-08 19:00:00.000")]
    [InlineData("2026-03-07 23:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-08 19:00:00.000")]
    [InlineData("2026-03-08 18:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-08 19:00:00.000")]
    [InlineData("2026-03-08 19:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-15 19:00:00.000")]
    [InlineData("2026-03-01 10:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-03-01 19:00:00.000")]
    [InlineData("2026-03-01 19:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-04-01 19:00:00.000")]
    [InlineData("2026-03-15 02:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-04-01 19:00:00.000")]
    [InlineData("2026-12-31 23:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2027-01-01 19:00:00.000")]
    [InlineData("2026-03-04 12:00:00.000", (Enums.OfferTimeInterval)0, "2026-03-04 12:00:00.000")]
    public void The_next_reset_is_the_full_hour_or_19_00_of_today_or_the_next_day_sunday_or_first_of_the_month(string now, Enums.OfferTimeInterval interval, string expected)
    {
        StartAt(now);

        Assert.Equal(Local(expected), OfferHandler.GetResetTime(interval));
    }

    /// <summary>
    /// A month is measured backwards from the next reset. At noon on the first of March the reset
    /// is still ahead that evening, so the period began on the first of February and lasts 28 days,
    /// not 31.
    /// </summary>
    [Theory]
    [InlineData("2026-02-10 12:00:00.000", Enums.OfferTimeInterval.MONTHLY, 28 * 24)]
    [InlineData("2026-03-10 12:00:00.000", Enums.OfferTimeInterval.MONTHLY, 31 * 24)]
    [InlineData("2026-03-01 12:00:00.000", Enums.OfferTimeInterval.MONTHLY, 28 * 24)]
    [InlineData("2026-03-10 12:00:00.000", Enums.OfferTimeInterval.WEEKLY, 7 * 24)]
    [InlineData("2026-03-10 12:00:00.000", Enums.OfferTimeInterval.DAILY, 24)]
    [InlineData("2026-03-10 12:00:00.000", Enums.OfferTimeInterval.HOURLY, 1)]
    public void A_period_lasts_an_hour_a_day_a_week_or_the_month_that_ends_at_the_next_reset(string now, Enums.OfferTimeInterval interval, int hours)
    {
        StartAt(now);

        Assert.Equal(TimeSpan.FromHours(hours), OfferHandler.GetMaxTimeDiff(interval));
    }

    [Fact]
    public void An_offer_never_taken_is_available_and_its_count_is_reset()
    {
        StartAt("2026-03-04 12:00:00.000");
        var offer = Load(Enums.OfferTimeInterval.DAILY, 1);
        // A count without a stored purchase date. Four exceeds the limit of 1, so it would block
        // the offer if it were believed; the missing date makes it void.
        Settings.SetInt("Offer_12_Consumed", 4);

        Assert.Equal(TimeSpan.Zero, OfferHandler.GetRemainingTime(offer));
        Assert.True(OfferHandler.IsAvailable(12));
        Assert.Equal(0, OfferHandler.GetConsumedCount(offer));
    }

    [Fact]
    public void A_purchase_is_stored_as_local_time_to_the_second_with_its_count()
    {
        // The 900 milliseconds must be cut off, not rounded up to second 08.
        StartAt("2026-03-04 18:59:07.900");
        Load(Enums.OfferTimeInterval.DAILY, 1);

        OfferHandler.OfferSpent(12);
        // Counted although the limit is 1: OfferSpent records a purchase without refusing it, so
        // callers have to ask IsAvailable first.
        OfferHandler.OfferSpent(12);

        Assert.Equal("2026-03-04 18:59:07", Settings.GetString("Offer_12_LastSpent"));
        Assert.Equal(2, Settings.GetInt("Offer_12_Consumed"));
    }

    /// <summary>
    /// Purchases just before, exactly at and just after a reset end in different periods. Taken at
    /// 18:59:00, a daily offer returns after one minute; taken at 19:00:30, it waits 23:59:30 until
    /// the next evening. The weekly and monthly rows do the same around a Sunday and the first of a
    /// month.
    /// </summary>
    public static TheoryData<string, Enums.OfferTimeInterval, string, string, string> Periods => new()
    {
        // taken at, interval, still unavailable at, remaining then, available again at
        { "2026-03-04 18:59:00.000", Enums.OfferTimeInterval.DAILY, "2026-03-04 18:59:00.000", "00:01:00", "2026-03-04 19:00:00.000" },
        { "2026-03-04 19:00:00.000", Enums.OfferTimeInterval.DAILY, "2026-03-05 18:59:59.000", "00:00:01", "2026-03-05 19:00:00.000" },
        { "2026-03-04 19:00:30.000", Enums.OfferTimeInterval.DAILY, "2026-03-04 19:00:30.000", "23:59:30", "2026-03-05 19:00:00.000" },
        { "2026-03-08 20:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-15 18:59:00.000", "00:01:00", "2026-03-15 19:00:00.000" },
        { "2026-03-04 10:00:00.000", Enums.OfferTimeInterval.WEEKLY, "2026-03-08 18:00:00.000", "01:00:00", "2026-03-08 19:00:00.000" },
        { "2026-03-01 20:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-04-01 18:00:00.000", "01:00:00", "2026-04-01 19:00:00.000" },
        { "2026-03-01 10:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-03-01 18:00:00.000", "01:00:00", "2026-03-01 19:00:00.000" },
        { "2026-01-31 23:00:00.000", Enums.OfferTimeInterval.MONTHLY, "2026-02-01 18:59:00.000", "00:01:00", "2026-02-01 19:00:00.000" },
        { "2026-03-04 12:10:00.000", Enums.OfferTimeInterval.HOURLY, "2026-03-04 12:59:59.000", "00:00:01", "2026-03-04 13:00:00.000" },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void A_used_up_offer_stays_unavailable_until_its_period_ends(string takenAt, Enums.OfferTimeInterval interval, string stillAt, string remaining, string againAt)
    {
        StartAt(takenAt);
        var offer = Load(interval, 1);
        Assert.True(OfferHandler.IsAvailable(12));
        OfferHandler.OfferSpent(12);

        // The fake clock refuses to go backwards, so each row's times must not decrease; standing
        // still, as where the first two times are equal, is allowed.
        MoveTo(stillAt);
        Assert.False(OfferHandler.IsAvailable(12));
        Assert.Equal(TimeSpan.Parse(remaining, CultureInfo.InvariantCulture), OfferHandler.GetRemainingTime(12));

        MoveTo(againAt);
        Assert.Equal(TimeSpan.Zero, OfferHandler.GetRemainingTime(offer));
        Assert.True(OfferHandler.IsAvailable(12));
        // The single purchase no longer counts once the period is over, so the full limit of 1 is
        // back.
        Assert.Equal(1, OfferHandler.GetRemainingCount(offer));
    }

    /// <summary>
    /// Both rows fail if the handler reads the clock twice. With interval 0 the reset equals the
    /// reading itself, so a second reading would put a millisecond between them. In the daily row a
    /// second reading would fall on 19:00:00.000, in the next period, and free the offer too early.
    /// </summary>
    [Theory]
    [InlineData((Enums.OfferTimeInterval)0, "2026-03-04 12:00:00.000", true)]
    [InlineData(Enums.OfferTimeInterval.DAILY, "2026-03-04 18:59:59.999", false)]
    public void The_remaining_time_is_measured_from_one_reading_of_a_clock_that_moves_on(Enums.OfferTimeInterval interval, string takenAt, bool available)
    {
        StartAt(takenAt);
        Load(interval, 1);
        OfferHandler.OfferSpent(12);
        MoveTo(takenAt);
        // Each reading now returns the current time and then advances it by 1 ms. Set after the
        // purchase, so that the setup's own readings do not shift the start.
        clock.AutoAdvanceAmount = TimeSpan.FromMilliseconds(1);

        Assert.Equal(available, OfferHandler.IsAvailable(12));
    }

    [Fact]
    public void An_hourly_offer_with_three_purchases_can_be_taken_three_times_within_the_hour()
    {
        StartAt("2026-03-04 12:00:00.000");
        Load(Enums.OfferTimeInterval.HOURLY, 3);
        var taken = 0;

        for (var minute = 0; minute < 6; minute++)
        {
            // The 00 after the colon is a number format, giving minutes 00, 10, 20, 30, 40 and 50.
            // The first three attempts succeed and the other three are refused.
            MoveTo($"2026-03-04 12:{minute * 10:00}:00.000");
            if (OfferHandler.IsAvailable(12))
            {
                OfferHandler.OfferSpent(12);
                taken++;
            }
        }
        MoveTo("2026-03-04 13:00:00.000");

        Assert.Equal(3, taken);
        Assert.True(OfferHandler.IsAvailable(12));
    }

    [Fact]
    public void A_stored_date_that_cannot_be_read_does_not_lock_the_offer()
    {
        StartAt("2026-03-04 12:00:00.000");
        Load(Enums.OfferTimeInterval.DAILY, 1);
        // Does not fit the year-first format that OfferSpent writes. With the count at its limit
        // of 1, a readable date from this period would lock the offer.
        Settings.SetString("Offer_12_LastSpent", "4.3.2026 12:00");
        Settings.SetInt("Offer_12_Consumed", 1);

        Assert.True(OfferHandler.IsAvailable(12));
    }

    [Theory]
    [InlineData(Enums.Currency.FREE, 1, true)]
    [InlineData(Enums.Currency.MOVIE, 1, true)]
    [InlineData(Enums.Currency.FREE, 0, false)]
    [InlineData(Enums.Currency.GOLD, 1, false)]
    public void The_badge_needs_an_available_free_or_advert_offer(Enums.Currency payment, int purchasesLeft, bool expected)
    {
        StartAt("2026-03-04 12:00:00.000");
        // Offer 1 costs gold and stays available with five purchases, so it proves in each row
        // that a paid offer does not light the badge.
        OfferHandler.SetData(
        [
            new Offer { id = 1, paymentCurrency = Enums.Currency.GOLD, timeInterval = Enums.OfferTimeInterval.DAILY, countLimit = 5 },
            new Offer { id = 2, paymentCurrency = payment, timeInterval = Enums.OfferTimeInterval.DAILY, countLimit = 2 },
        ], []);
        // Uses up offer 2 until purchasesLeft remain of its limit of 2: one purchase for 1, two
        // for 0.
        for (var i = 0; i < 2 - purchasesLeft; i++)
        {
            OfferHandler.OfferSpent(2);
        }

        Assert.Equal(expected, OfferHandler.IsAnyFreeOfferAvailable());
    }

    /// <summary>
    /// The weights 70, 20, 0 and 10 add up to 100 and give the bands 0-69, 70-89, none and 90-99.
    /// Rolls sit on the band edges, and prize 3 with weight 0 is passed over: 89 gives prize 2 and
    /// 90 gives prize 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(69, 1)]
    [InlineData(70, 2)]
    [InlineData(89, 2)]
    [InlineData(90, 4)]
    [InlineData(99, 4)]
    public void Each_draw_falls_on_the_prize_whose_weight_band_holds_it(int roll, int expectedPrize)
    {
        SignIn();
        LoadGameData();
        Extensions.Random = new Rolls(roll);

        Assert.Equal(expectedPrize, OfferHandler.Spin(Wheel(Gold(1, 70), Gold(2, 20), Gold(3, 0), Gold(4, 10))).id);
    }

    [Fact]
    public void A_seeded_wheel_follows_its_weights()
    {
        SignIn();
        LoadGameData();
        Extensions.Random = new Random(20260304);
        var wheel = Wheel(Gold(1, 70), Gold(2, 20), Gold(3, 0), Gold(4, 10));

        var counts = Enumerable.Range(0, 20_000).Select(_ => OfferHandler.Spin(wheel).id).CountBy(id => id).ToDictionary();

        Assert.False(counts.ContainsKey(3));
        // Of 20,000 draws, 14,000, 4,000 and 2,000 are expected for the three weights. The margins
        // exceed four standard deviations, and the fixed seed makes the outcome repeatable.
        Assert.InRange(counts[1], 13_700, 14_300);
        Assert.InRange(counts[2], 3_700, 4_300);
        Assert.InRange(counts[4], 1_800, 2_200);
    }

    [Theory]
    // owned level of the part (max 10) -> what the drawn prize gives
    [InlineData(9, Enums.Currency.PART, 1)]
    [InlineData(10, Enums.Currency.GOLD, 250)]
    public void A_part_prize_at_the_part_s_top_is_drawn_as_its_gold_and_the_wheel_keeps_its_prize(int owned, Enums.Currency gives, int amount)
    {
        var user = SignIn();
        user.parts = [new UserPart { partId = 11, maxLevel = owned }];
        LoadGameData(parts: [new Part { id = 11, name = "Tyres", description = "Grip", levelMultiplier = 1.05f, maxLevel = 10, basePriceGold = 250 }]);
        var wheel = Wheel(new SpinReward { id = 5, weight = 10, gainedCurrency = Enums.Currency.PART, amount = 1, partId = 11, name = "Tyres" });
        // One number allows one draw; a second would throw on the empty queue. So exchanging the
        // part for gold must not cause another spin.
        Extensions.Random = new Rolls(0);

        var prize = OfferHandler.Spin(wheel);

        Assert.Equal((5, gives, amount), (prize.id, prize.gainedCurrency, prize.amount));
        // The drawn prize keeps id 5 but may change currency and amount, so Spin must hand out a
        // separate object; altering the wheel's own entry would turn later spins into gold too.
        Assert.Equal(Enums.Currency.PART, wheel.rewards![0].gainedCurrency);
        if (gives == Enums.Currency.GOLD)
        {
            Assert.Equal("Tyres is at its highest level: +250 gold", prize.description);
            Assert.Equal(OfferHandler.GOLD_INSTEAD_IMAGE, prize.GetDisplayImage(GameDataHandler.DisplayImages));
        }
    }

    [Fact]
    public void A_ball_prize_of_a_complete_rarity_is_drawn_again_and_one_of_an_open_rarity_names_a_missing_ball()
    {
        var user = SignIn();
        user.balls = [new UserBall { ballId = 1, current = true }, new UserBall { ballId = 2 }];
        LoadGameData(balls:
        [
            new BallDb { id = 1, rarity = Enums.Rarity.COMMON }, new BallDb { id = 2, rarity = Enums.Rarity.RARE },
            new BallDb { id = 3, rarity = Enums.Rarity.EPIQ, name = "Nova" }, new BallDb { id = 4, rarity = Enums.Rarity.EPIQ, name = "Quasar" },
        ]);
        var wheel = Wheel(Ball(1, Enums.Rarity.RARE), Ball(2, Enums.Rarity.EPIQ));
        // Rolls: 5 lands on the rare prize (complete, drawn again), 15 on the epic one, then 1 picks the second missing ball.
        Extensions.Random = new Rolls(5, 15, 1);

        var prize = OfferHandler.Spin(wheel);

        Assert.Equal((2, (int?)4, "Quasar"), (prize.id, prize.ballId, prize.description));
        Assert.True(OfferHandler.OwnsAllBalls(Enums.Rarity.RARE));
        // The game data has no legendary ball, so nothing is missing and the rarity counts as
        // complete.
        Assert.True(OfferHandler.OwnsAllBalls(Enums.Rarity.LEGENDARY));
        Assert.Equal([3, 4], OfferHandler.GetRemainingBalls(Enums.Rarity.EPIQ).Select(ball => ball.id));
    }

    [Fact]
    public void A_wheel_without_a_winnable_prize_is_refused_instead_of_drawing_forever()
    {
        SignIn();
        LoadGameData(balls: [new BallDb { id = 1, rarity = Enums.Rarity.COMMON }]);

        // The gold has weight 0 and the user from SignIn owns the one common ball, so redrawing
        // could never end. The empty wheel below must fail the same way.
        Assert.Throws<InvalidOperationException>(() => OfferHandler.Spin(Wheel(Gold(1, 0), Ball(2, Enums.Rarity.COMMON))));
        Assert.Throws<InvalidOperationException>(() => OfferHandler.Spin(Wheel()));
    }

    [Fact]
    public void Prize_texts_show_amounts_for_currencies_and_names_for_parts_and_balls()
    {
        SignIn();
        LoadGameData(parts: [new Part { id = 11, description = "Grip", levelMultiplier = 1.05f }], balls: [new BallDb { id = 3, name = "Nova" }]);
        var gold = new SpinReward { gainedCurrency = Enums.Currency.GOLD, amount = 50, name = "Gold" };
        var crystals = new SpinReward { gainedCurrency = Enums.Currency.CRYSTALS, amount = 5 };
        var part = new SpinReward { gainedCurrency = Enums.Currency.PART, partId = 11, name = "A part" };
        var ball = new SpinReward { gainedCurrency = Enums.Currency.BALL, ballId = 3, name = "An epic ball" };
        var score = new SpinReward { gainedCurrency = Enums.Currency.SCORE, amount = 9, name = "Score" };

        // The two texts differ for parts and balls alone: the description looks them up in the
        // game data, the reward text uses the prize's own name. A levelMultiplier of 1.05 reads as
        // +5 %, and a currency without a text, such as SCORE, gives an empty string.
        Assert.Equal(["+50 gold", "+5 crystals", "Grip: +5 %", "Nova", ""], new[] { gold, crystals, part, ball, score }.Select(OfferHandler.CreateDescription));
        Assert.Equal(["+50 gold", "+5 crystals", "A part", "An epic ball", ""], new[] { gold, crystals, part, ball, score }.Select(OfferHandler.CreateRewardText));
    }

    [Fact]
    public void Clearing_forgets_the_lists_but_not_the_counters()
    {
        StartAt("2026-03-04 12:00:00.000");
        Load(Enums.OfferTimeInterval.DAILY, 1);
        OfferHandler.OfferSpent(12);

        OfferHandler.ClearData();

        Assert.Null(OfferHandler.GetOffer(12));
        // Counters live in Settings, not in the handler's lists, so reloading the offers cannot
        // hand back a used purchase.
        Assert.Equal(1, Settings.GetInt(OfferHandler.GetPrefKey(12, OfferHandler.CONSUMED)));
    }

    /// <summary>
    /// Uses the fixed id 12, which the tests repeat in their calls and in setting keys such as
    /// Offer_12_Consumed.
    /// </summary>
    private static Offer Load(Enums.OfferTimeInterval interval, int countLimit)
    {
        var offer = new Offer { id = 12, paymentCurrency = Enums.Currency.FREE, timeInterval = interval, countLimit = countLimit };
        OfferHandler.SetData([offer], []);
        return offer;
    }

    private static Spin Wheel(params SpinReward[] prizes) => new() { id = 1, rewards = [.. prizes] };

    private static SpinReward Gold(int id, int weight) => new() { id = id, weight = weight, gainedCurrency = Enums.Currency.GOLD, amount = id * 10 };

    /// <summary>
    /// Leaves ballId unset, so an id on a drawn prize was chosen by Spin.
    /// </summary>
    private static SpinReward Ball(int id, Enums.Rarity rarity) => new() { id = id, weight = 10, gainedCurrency = Enums.Currency.BALL, ballRarity = rarity };

    /// <summary>
    /// The parsed value has no time zone kind. Instant relies on that, since a DateTimeOffset
    /// accepts any offset for such a value but rejects one that contradicts a local or UTC kind.
    /// </summary>
    private static DateTime Local(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>A clock whose local time is two hours ahead of UTC, so local and universal time differ.</summary>
    private void StartAt(string local)
    {
        // A new clock is created because an existing fake clock cannot be set back to an earlier
        // time. Its custom zone has no daylight saving rules, so the offset stays at two hours in
        // each month.
        clock = new FakeTimeProvider(Instant(local));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+2", LocalOffset, "Test+2", "Test+2"));
        OfferHandler.Clock = clock;
    }

    // The fake clock must be given UTC instants: local time is derived from its offset-free value.
    private static DateTimeOffset Instant(string local) => new DateTimeOffset(Local(local), LocalOffset).ToUniversalTime();

    private void MoveTo(string local) => clock.SetUtcNow(Instant(local));

    /// <summary>A random generator that answers with the given numbers in turn.</summary>
    private sealed class Rolls(params int[] values) : Random
    {
        /// <summary>
        /// The initializer reads the constructor's parameter, while Next reads this field of the
        /// same name.
        /// </summary>
        private readonly Queue<int> values = new(values);

        /// <summary>
        /// Covers just this overload. Besides supplying the number, it checks that the caller's
        /// limit admits it, so a wrong total weight fails the test; asking for more numbers than
        /// were given throws.
        /// </summary>
        public override int Next(int maxValue)
        {
            var value = values.Dequeue();
            Assert.InRange(value, 0, maxValue - 1);
            return value;
        }
    }
}
