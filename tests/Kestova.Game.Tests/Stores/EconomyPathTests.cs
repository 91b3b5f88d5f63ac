using System.Globalization;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Stores;

/// <summary>
/// The game's purchase, reward and redemption paths, as its stores and request manager run them, against the real
/// service in this process (SQLite, local-store purchases allowed as in the embedded service, the test's clock).
/// After each path the balances the game reckoned itself are the ones the service answers the sync with and holds.
/// </summary>
public sealed class EconomyPathTests : StoreTest, IAsyncLifetime
{
    private readonly GameLoop loop = new();
    private readonly ScriptedRandom serviceRolls = new();
    private readonly HttpClient client = new();
    private InProcessService? service;
    private RequestManager requests = null!;

    public async Task InitializeAsync()
    {
        service = await InProcessService.StartAsync(
            new Dictionary<string, string?> { ["Economy:AllowLocalStorePurchases"] = "true" },
            services => services.AddSingleton<TimeProvider>(Clock).AddSingleton<Random>(serviceRolls));
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.Handle.BaseUrl, API_TOKEN = service.Handle.Token });
        requests = new RequestManager(new FormPoster(client, loop.Dispatcher), loop.Dispatcher, UserDataHandler.RequestData);
        Extensions.Random = new Random(18);
        UserDataHandler.Init(CultureInfo.GetCultureInfo("de-DE"));
        UserDataHandler.SetData(Fetch(requests.CreateUser, "Shopper"));
        LevelHandler.SetData(Fetch(requests.GetLevels));
        GameDataHandler.SetData(Fetch(requests.GetGameData));
        TimeRecordHandler.SetData(Fetch(requests.GetTimeRecords));
        GameDataHandler.InitCategories();
    }

    public async Task DisposeAsync()
    {
        Constants.ApplyWebSettings(new WebSettings());
        client.Dispose();
        if (service is not null)
        {
            await service.DisposeAsync();
        }
    }

    [Fact]
    public void Every_purchase_reward_and_redemption_ends_with_the_game_s_balances_on_the_service()
    {
        // The campaign, level by level, then one level again faster.
        foreach (var level in LevelHandler.GetChapters().SelectMany(chapter => chapter.levels!))
        {
            Race(level, 40f, ladderMode: false);
            AssertSynced("first completion of level " + level.levelNr);
        }
        Assert.Equal(LevelHandler.GetChapters().Sum(chapter => chapter.levels!.Count) + 1, UserDataHandler.GetCurrentLevelNr());
        Assert.True(UserDataHandler.OwnsBall(3), "the ball of chapter 2 came with the chapter");
        Race(CampaignLevel(201), 35f, ladderMode: false);
        AssertSynced("a faster run");
        Race(CampaignLevel(201), 45f, ladderMode: false);
        AssertSynced("a repeated run");
        Race(CampaignLevel(201), 34f, ladderMode: false);
        AssertSynced("a second record of the day");
        Race(LevelHandler.GetChapters()[0].levels![0], 40f, ladderMode: false);
        AssertSynced("a tutorial level again");

        // An achievement the campaign has met.
        var achievement = AchievementHandler.GetAchievements().First(a => a.completed && !a.redeemedReward);
        Deliver(new Balances(achievement.rewardScore, achievement.rewardGold, achievement.rewardCrystals, 0));
        Fetch((ok, err) => requests.UserRedeemedAchievementReward(achievement.id, ok, err));
        AssertSynced("achievement " + achievement.id);

        // The running ladder, raced faster than the campaign records and then slower, finished, ended and its reward claimed.
        LadderDataHandler.SetData(Fetch(requests.GetLadderData));
        foreach (var entry in LadderDataHandler.GetActiveLadder()!.levels!)
        {
            Race(CampaignLevel(entry.levelId), 30f, ladderMode: true);
            AssertSynced("ladder level " + entry.id);
        }
        var firstEntry = LadderDataHandler.GetActiveLadder()!.levels![0];
        Race(CampaignLevel(firstEntry.levelId), 50f, ladderMode: true);
        AssertSynced("ladder level " + firstEntry.id + " again");
        var finished = false;
        LadderDataHandler.SetUserFinished(requests, () => finished = true, error => Assert.Fail(error));
        RunFramesUntil(() => finished);
        Clock.Advance(TimeSpan.FromDays(5));
        LadderDataHandler.SetData(Fetch(requests.GetLadderData));
        var ladderReward = LadderDataHandler.GetUnclaimedReward()!;
        Deliver(LadderRewards.Amounts(ladderReward));
        if (ladderReward.part)
        {
            Fetch((ok, err) => requests.AddPartLevel(Extensions.GetRandom(GameDataHandler.GetParts()).id, ok, err));
        }
        var redeemed = false;
        LadderDataHandler.SetUserRedeemedReward(requests, () => redeemed = true, error => Assert.Fail(error));
        RunFramesUntil(() => redeemed);
        AssertSynced("the ladder reward");

        // The ladder menu reports the result; the service's statistics then meet the goals of taking part.
        var placement = LadderDataHandler.GetPreviousLadder()!.userTimeRecord!.placement;
        Fetch((ok, err) => requests.SetUserLadderStats(placement, 100, ok, err));
        AssertSynced("the ladder statistics");
        foreach (var ladderGoal in AchievementHandler.GetAchievements().Where(a => a.completed && !a.redeemedReward && a.type == Enums.AchievementType.LADDER_PARTICIPATION))
        {
            Deliver(new Balances(ladderGoal.rewardScore, ladderGoal.rewardGold, ladderGoal.rewardCrystals, 0));
            Fetch((ok, err) => requests.UserRedeemedAchievementReward(ladderGoal.id, ok, err));
            AssertSynced("achievement " + ladderGoal.id);
        }
        Assert.True(UserDataHandler.GetUserStats()!.hasParticipatedInLadder);

        // The weekly reward of a published level that three other players raced in the week before.
        var published = ModelJson.Deserialize<UserLevel>(Fetch(requests.CreateUserLevel))!;
        published.name = "Weekly Run";
        LevelHandler.CurrentUserLevelUpdated(Fetch((ok, err) => requests.PublishUserLevel(published, UserDataHandler.GetCurrentConfiguration(), ok, err)));
        // Raced by its maker: a world record of the level, then a repeat.
        foreach (var time in new[] { 20f, 25f })
        {
            RaceUserLevel(LevelHandler.GetPublishedUserLevels().Single(), time);
            AssertSynced("the user level in " + time + " s");
        }
        for (var i = 0; i < 3; i++)
        {
            var other = new OtherPlayer();
            var otherRequests = new RequestManager(new FormPoster(client, loop.Dispatcher), loop.Dispatcher, other);
            other.User = ModelJson.Deserialize<User>(Fetch((ok, err) => otherRequests.CreateUser("Racer" + (char)('a' + i), ok, err)))!;
            Fetch((ok, err) => otherRequests.SetUserLevelPlayed(published.id, true, false, ok, err));
        }
        Clock.Advance(TimeSpan.FromDays(7));
        UserDataHandler.SetData(Fetch(requests.GetUserData));
        Assert.True(LevelHandler.HasUnclaimedUserLevelRewards());
        var played = LevelHandler.GetPublishedUserLevels().Where(l => !l.redeemedWeeklyReward).Sum(l => l.playedLastWeek);
        Deliver(WeeklyRewards.Amounts(GameDataHandler.GetUserLevelReward()!, played));
        Fetch(requests.SetUserRedeemedUserLevelRewards);
        AssertSynced("the weekly reward of " + played + " plays");

        // The shop: money packs, a treasure for crystals, a ball, a part level, a level slot, the free wheel.
        for (var i = 0; i < 3; i++)
        {
            Buy(Item(22));
            Buy(Item(21));
        }
        Buy(Item(41));
        Assert.True(UserDataHandler.OwnsBall(2));
        Buy(Item(31));
        Buy(Item(51));
        Assert.Equal(3, UserDataHandler.GetUserLevelSlots());
        Assert.True(OfferHandler.IsAvailable(1));
        Spin(Item(11), 0, "100 Gold");
        OfferHandler.OfferSpent(1);
        Assert.False(OfferHandler.IsAvailable(1));
        // The Crystal Wheel three times: a level of traction, a rare ball, 40 crystals.
        foreach (var (roll, prize) in new[] { (80, "Traction Upgrade"), (66, "Rare Ball"), (28, "40 Crystals") })
        {
            Spin(Item(15), roll, prize);
        }
    }

    /// <summary>A run to the finish as the level completion flow handles it: records, reward, uploads, then the sync.</summary>
    private void Race(Level level, float time, bool ladderMode)
    {
        var chapter = CampaignChapter(level.chapterId);
        var newLevel = !UserDataHandler.IsLevelCompleted(level.levelNr);
        var personal = TimeRecordHandler.IsUserTimeRecord(level, time);
        var global = TimeRecordHandler.IsGlobalTimeRecord(level, time);
        var ladderRecord = ladderMode && LadderDataHandler.HasActiveLadder() && TimeRecordHandler.IsGlobalTimeRecordLadder(level, time);
        UserDataHandler.LevelCompleted(level, time, EvenRun.Text(TimeRecordHandler.ToMilliseconds(time), level.length), ladderMode);
        var type = LevelRewards.Choose(ladderMode, newLevel, personal, global, ladderRecord, level.lastInChapter);
        var reward = GameDataHandler.CreateLevelReward(GameDataHandler.GetReward(type)!, level.levelNr, chapter.chapterNr);
        Deliver(new Balances(reward.score, reward.gold, reward.crystals, 0));
        foreach (var ball in reward.balls!.Where(ball => !UserDataHandler.OwnsBall(ball.id)))
        {
            Fetch((ok, err) => requests.AddBall(ball.id, true, ok, err));
        }
        Uploaded(done => requests.SetLevelPlayed(level.id, true, done, done));
    }

    /// <summary>A run of a player's level as its completion flow handles it: it counts as level 1 of chapter 1.</summary>
    private void RaceUserLevel(UserLevel userLevel, float time)
    {
        var personal = TimeRecordHandler.IsUserTimeRecord(userLevel, time);
        var global = TimeRecordHandler.IsGlobalTimeRecord(userLevel, time);
        UserDataHandler.UserLevelCompleted(userLevel, time, null);
        var type = LevelRewards.Choose(false, false, personal, global, false, false);
        var reward = GameDataHandler.CreateLevelReward(GameDataHandler.GetReward(type)!, 1, 1);
        Deliver(new Balances(reward.score, reward.gold, reward.crystals, 0));
        Uploaded(done => requests.SetUserLevelPlayed(userLevel.id, true, false, done, done));
    }

    /// <summary>
    /// The records' uploads and the run's play report, side by side, then fresh records. Each run comes a minute after
    /// the last on the clock the service keeps, as a player's runs take their time.
    /// </summary>
    private void Uploaded(Action<Action<string>> playReport)
    {
        Clock.Advance(TimeSpan.FromMinutes(1));
        var (saved, reported) = (false, false);
        TimeRecordHandler.SaveTimeRecords(requests, () => saved = true, error => Assert.Fail(error));
        playReport(_ => reported = true);
        RunFramesUntil(() => saved && reported);
        TimeRecordHandler.SetData(Fetch(requests.GetTimeRecords));
    }

    /// <summary>The rewards panel adds the currencies to the local user; the caller's sync reports them.</summary>
    private static void Deliver(Balances amounts)
    {
        UserDataHandler.IncreaseScore((int)amounts.Score);
        UserDataHandler.IncreaseGold((int)amounts.Gold);
        UserDataHandler.IncreaseCrystals((int)amounts.Crystals);
    }

    /// <summary>The purchase dialog's tail: the transaction, the ball or part level, the local balances, then the sync.</summary>
    private void Buy(ShopItem item)
    {
        Assert.True(UserDataHandler.CanAfford(item), $"item {item.id} is not affordable");
        Fetch((ok, err) => requests.AddTransaction(item.id, item.GetSpinRewardId(), ok, err));
        switch (item.GetActualGainedCurrency())
        {
            case Enums.Currency.BALL:
                Fetch((ok, err) => requests.AddBall(item.GetBallId()!.Value, false, ok, err));
                break;
            case Enums.Currency.PART:
                Fetch((ok, err) => requests.AddPartLevel(item.GetPartId()!.Value, ok, err));
                break;
        }
        Settle(item);
    }

    /// <summary>The purchase's currency changes to the local user, then the sync.</summary>
    private void Settle(ShopItem item)
    {
        var amount = item.GetActualGainedAmount();
        switch (item.GetActualGainedCurrency())
        {
            case Enums.Currency.USER_LEVEL_SLOT:
                UserDataHandler.IncreaseLevelSlots(amount);
                break;
            case Enums.Currency.CRYSTALS:
                UserDataHandler.IncreaseCrystals(amount);
                break;
            case Enums.Currency.GOLD:
                UserDataHandler.IncreaseGold(amount);
                break;
        }
        if (item.paymentCurrency == Enums.Currency.GOLD)
        {
            UserDataHandler.DecreaseGold(item.price);
        }
        else if (item.paymentCurrency == Enums.Currency.CRYSTALS)
        {
            UserDataHandler.DecreaseCrystals(item.price);
        }
        AssertSynced("shop item " + item.id);
    }

    /// <summary>
    /// A turn of the wheel as the purchase dialog buys it: the purchase, the user's data, the prize they show was won
    /// (the service's roll of 100 decides it), then the local balances and the sync.
    /// </summary>
    private void Spin(ShopItem item, int roll, string prizeName)
    {
        serviceRolls.Enqueue(roll);
        var before = ModelJson.Deserialize<User>(ModelJson.Serialize(UserDataHandler.GetUser()!))!;
        item.spinReward = OfferHandler.GetSpinReward(item.offer!.spinId!.Value);
        Fetch((ok, err) => requests.AddTransaction(item.id, item.GetSpinRewardId(), ok, err));
        var after = ModelJson.Deserialize<User>(Fetch(requests.GetUserData))!;
        item.spinReward = OfferHandler.PrizeWon(item.offer.spinId.Value, before, after, new Deal(item.paymentCurrency, item.price, item.gainedCurrency, item.amount).Payment);
        Assert.Equal(prizeName, item.spinReward?.name);
        Settle(item);
    }

    /// <summary>"updateUser" with the game's balances: the service answers the same ones, holds them, and the game takes the answer.</summary>
    private void AssertSynced(string path)
    {
        var local = (UserDataHandler.GetScore(), UserDataHandler.GetGold(), UserDataHandler.GetCrystals(), UserDataHandler.GetUserLevelSlots());
        var answer = ModelJson.Deserialize<User>(Fetch(requests.UpdateUser))!;
        UserDataHandler.SetUser(answer);
        GameDataHandler.UpdateShopCategories();
        var stored = ModelJson.Deserialize<User>(Fetch(requests.GetUserData))!;

        Assert.True(local == (answer.score, answer.gold, answer.crystals, answer.userLevelSlots),
            $"after {path} the game holds {local}, the service {(answer.score, answer.gold, answer.crystals, answer.userLevelSlots)}");
        Assert.Equal((answer.score, answer.gold, answer.crystals, answer.userLevelSlots), (stored.score, stored.gold, stored.crystals, stored.userLevelSlots));
    }

    /// <summary>Another player, with a request manager of its own.</summary>
    private sealed class OtherPlayer : IRequestUserData
    {
        public User User { get; set; } = new();

        public string? GetUserId() => User.id;

        public User GetUser() => User;

        public string GetCountryCode() => "de";

        public string GetCountryName() => "Germany";

        public int GetCurrentBallId() => 1;
    }

    private static ShopItem Item(int id) =>
        GameDataHandler.GetShopCategories().SelectMany(category => category.shopItems).Single(item => item.id == id);

    private string Fetch(Action<Action<string>, Action<string>> call) => ServiceCalls.Fetch(loop, call);

    private string Fetch(Action<string, Action<string>, Action<string>> call, string argument) =>
        Fetch((callback, errorCallback) => call(argument, callback, errorCallback));

    private void RunFramesUntil(Func<bool> done) => ServiceCalls.RunFramesUntil(loop, done);
}
