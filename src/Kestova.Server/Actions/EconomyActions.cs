/*
 * Handles the actions that change what a user owns or has selected. Register binds each action
 * name to a handler, which first has Caller turn the form's secret id into a row id, then checks
 * any content id against the ContentCatalog, and only then lets Shop, Rewards or OwnershipStore
 * make the change. An id the catalog does not know throws an ActionException before that last
 * call. Success is an empty answer, so the client learns no new balances from it.
 */
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Balls, part levels, purchases and achievement rewards.</summary>
public sealed class EconomyActions(OwnershipStore ownership, Shop shop, Rewards rewards, Caller caller, ContentCatalog content) : IActionGroup
{
    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.ADD_BALL, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            // KnownBall has already refused ids the catalog lacks, so this indexer cannot miss.
            var ball = content.BallsById[KnownBall(c)];
            await shop.TakeBallAsync(id, ball, c.Fields.Bool("setAsCurrent"), c.Now);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.ADD_PART_LEVEL, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            // An unknown id yields null from the lookup, which the throw turns into a not-found
            // error before the shop is called.
            var part = content.PartsById.GetValueOrDefault(c.Fields.Int("partId")) ?? throw ActionException.NotFound("Part");
            await shop.TakePartLevelAsync(id, part, c.Now);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_CURRENT_BALL, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            // KnownBall runs before the store, so a ball missing from the content gives not found,
            // while a false from the store gives status 400.
            if (!await ownership.SetCurrentBallAsync(id, KnownBall(c)))
            {
                throw new ActionException(StatusCodes.Status400BadRequest, "Ball not owned");
            }
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_CURRENT_PART_LEVEL, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            var partId = c.Fields.Int("partId");
            // Only negative levels are refused here; 0 passes. Whether this user may select the
            // level is decided by the store, whose false becomes an error on the same field.
            var level = c.Fields.Int("currentLevel", 0, int.MaxValue);
            if (!content.PartsById.ContainsKey(partId))
            {
                throw ActionException.NotFound("Part");
            }
            if (!await ownership.SetCurrentPartLevelAsync(id, partId, level))
            {
                throw ActionException.InvalidField("currentLevel");
            }
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_BALL_SEEN, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            if (!await ownership.SetBallSeenAsync(id, KnownBall(c)))
            {
                throw new ActionException(StatusCodes.Status400BadRequest, "Ball not owned");
            }
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_BALLS_SEEN, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            await ownership.SetBallsSeenAsync(id);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.ADD_TRANSACTION, AddTransactionAsync);
        registry.Add(ApiActions.USER_REDEEMED_ACHIEVEMENT_REWARD, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            var achievementId = c.Fields.Int("achievementId");
            if (!content.AchievementsById.ContainsKey(achievementId))
            {
                throw ActionException.NotFound("Achievement");
            }
            await rewards.RedeemAchievementAsync(id, content.AchievementsById[achievementId], c.Now);
            return ActionAnswer.Empty;
        });
    }

    /// <summary>
    /// Buys a shop entry at its content price; a prize wheel's entry names the prize the game's wheel landed on, one of
    /// that wheel's, as the form asks, but the service draws the prize itself (<see cref="PrizeWheel"/>).
    /// </summary>
    private async Task<ActionAnswer> AddTransactionAsync(ActionContext c)
    {
        var (id, _) = await caller.RequireAsync(c);
        var item = content.ShopItemsById.GetValueOrDefault(c.Fields.Int("itemId")) ?? throw ActionException.InvalidField("itemId");
        // Null when the form names no prize; the wheel check below is then skipped.
        var spinRewardId = c.Fields.OptionalInt("spinRewardId");
        if (spinRewardId is int rewardId)
        {
            // Only an entry with an offerId can lead to a wheel; for others the offer stays null
            // and a named prize is refused.
            var offer = item.offerId is int offerId ? content.OffersById.GetValueOrDefault(offerId) : null;
            var prize = content.SpinRewardsById.GetValueOrDefault(rewardId);
            // Contains compares references, as SpinReward defines no equality, so SpinRewardsById
            // must hold the same objects as the wheels' reward lists. For example, prize 12 of
            // wheel 3 sent for an offer with spinId 4 is refused, although both exist.
            if (offer?.spinId is null || prize is null || !content.GameData.spins!.Any(s => s.id == offer.spinId && s.rewards!.Contains(prize)))
            {
                throw ActionException.InvalidField("spinRewardId");
            }
        }
        // Only whether a prize was named is passed on, not which: spinRewardId 12 arrives as true.
        await shop.BuyAsync(id, item, spinRewardId is not null, c.Now);
        return ActionAnswer.Empty;
    }

    /// <summary>
    /// Returns the form's ballId only if the catalog has it, so callers can index BallsById with
    /// the result.
    /// </summary>
    private int KnownBall(ActionContext c)
    {
        var ballId = c.Fields.Int("ballId");
        return content.BallsById.ContainsKey(ballId) ? ballId : throw ActionException.NotFound("Ball");
    }
}
