using Kestova.Models;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// The player's ball and part levels as the game data and user data stores hold them: the current
/// ball record, the total multiplier of a part type and what a replay records of the configuration.
/// </summary>
public interface IBallLoadout
{
    BallDb GetCurrentBall();

    /// <summary>Part and ball gains of the part type added; plus 1 unless only the increase is asked for.</summary>
    float GetTotalMultiplier(Enums.PartType partType, bool onlyIncrease);

    int GetCurrentBallId();

    /// <summary>The user's parts in their list order, each with its selected level.</summary>
    IReadOnlyList<UserPart> GetUserParts();
}
