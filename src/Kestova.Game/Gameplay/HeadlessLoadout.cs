using Kestova.Models;
using Kestova.Economy;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// A fixed ball and part levels in place of the game data and user data stores, with the stores'
/// multiplier rule: the part's gain per level times its level, plus the ball's own gain.
/// </summary>
public sealed class HeadlessLoadout : IBallLoadout
{
    private readonly BallDb ball;
    private readonly IReadOnlyList<PartLevel> partLevels;
    private readonly IReadOnlyList<Part> parts;

    /// <param name="parts">The part kinds with their gain per level; a level of a part not listed adds nothing.</param>
    public HeadlessLoadout(BallDb ball, IReadOnlyList<PartLevel>? partLevels = null, IReadOnlyList<Part>? parts = null)
    {
        this.ball = ball;
        this.partLevels = partLevels ?? [];
        this.parts = parts ?? [];
    }

    /// <summary>A ball of radius 1 with every factor 1.0, not indestructible.</summary>
    public static BallDb DefaultBall() => new()
    {
        id = 1,
        name = "Default",
        radius = 1f,
        accelerationFactor = 1f,
        maxSpeedFactor = 1f,
        jumpFactor = 1f,
    };

    public BallDb GetCurrentBall() => ball;

    public int GetCurrentBallId() => ball.id;

    public IReadOnlyList<UserPart> GetUserParts() =>
        partLevels.Select(p => new UserPart { partId = p.partId, currentLevel = p.partLevel, maxLevel = p.partLevel }).ToList();

    public float GetTotalMultiplier(Enums.PartType partType, bool onlyIncrease)
    {
        var part = parts.FirstOrDefault(p => p.type == partType);
        var level = part is null ? 0 : partLevels.FirstOrDefault(p => p.partId == part.id)?.partLevel ?? 0;
        return BallMultipliers.Total(BallMultipliers.PartGain(part, level), BallMultipliers.BallGain(ball, partType), onlyIncrease);
    }
}
