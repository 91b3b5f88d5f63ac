using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// What the track, the ball and the scenery ask of the game's state machine: whether a run is in
/// progress, the end of a run, sounds by name, the camera's x and the background colour.
/// </summary>
public interface IGameplayManager
{
    /// <summary>True while a run is in progress (the ball moves only then).</summary>
    bool IsGameRunning();

    /// <summary>
    /// The run ended: the ball was killed or crossed the finish. A finished run's replay is taken
    /// here: the rest of the fixed step may still add a sample after the final instant.
    /// </summary>
    void GameStopped(Enums.GameplayMenuMode menuMode);

    void PlaySound(string name, bool forceRestart);

    /// <summary>x of the camera as last placed.</summary>
    float GetXPosition();

    void SetClearColor(Color color);

    /// <summary>True while a replay plays (the replay ball moves only then).</summary>
    bool IsReplayRunning() => false;

    /// <summary>The replay reached its last instant.</summary>
    void ReplayLevelCompleted()
    {
    }
}
