using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>The player's ball and parts as the game data and user data stores hold them.</summary>
public sealed class StoreLoadout : IBallLoadout
{
    /// <summary>The user's current ball; the plain ball when the game data do not know it, so a run never lacks one.</summary>
    public BallDb GetCurrentBall() => GameDataHandler.GetCurrentBall() ?? HeadlessLoadout.DefaultBall();

    public float GetTotalMultiplier(Enums.PartType partType, bool onlyIncrease) => GameDataHandler.GetTotalMultiplier(partType, onlyIncrease);

    public int GetCurrentBallId() => UserDataHandler.GetCurrentBallId();

    public IReadOnlyList<UserPart> GetUserParts() => UserDataHandler.GetUserParts();
}
