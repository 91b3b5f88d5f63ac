using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Util;

namespace Kestova.Server.Economy;

/// <summary>
/// Draws a wheel's prize with the content's odds (<see cref="SpinDraws"/>): the service, not the game, decides what a
/// turn wins. A ball prize is a random ball of its rarity the player does not own yet.
/// </summary>
public sealed class PrizeWheel(ContentCatalog content, Random random)
{
    private readonly Lock gate = new();

    /// <summary>The prize and, for a ball prize, the ball; none when the wheel has no prize the player can win.</summary>
    public (SpinReward Prize, BallDb? Ball)? Draw(int spinId, IReadOnlySet<int> ownedBalls)
    {
        var spin = content.GameData.spins!.First(s => s.id == spinId);
        List<BallDb> Remaining(SpinReward prize) =>
            content.GameData.balls!.FindAll(ball => ball.rarity == prize.ballRarity && !ownedBalls.Contains(ball.id));
        // One draw at a time: the generator is not safe to share between threads.
        lock (gate)
        {
            var prize = SpinDraws.Draw(spin.rewards ?? [], random, p => p.gainedCurrency != Enums.Currency.BALL || Remaining(p).Count > 0);
            if (prize is null)
            {
                return null;
            }
            var remaining = prize.gainedCurrency == Enums.Currency.BALL ? Remaining(prize) : [];
            return (prize, remaining.Count > 0 ? remaining[random.Next(remaining.Count)] : null);
        }
    }
}
