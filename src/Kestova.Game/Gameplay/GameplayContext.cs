using Kestova.Engine;
using Kestova.Engine.Physics;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>What every piece of the track shares: the scene, the physics, the clocks and the game's services.</summary>
public sealed class GameplayContext
{
    private long runStartStep;

    public GameplayContext(GameClock clock, IGameplayManager gameManager, IBallLoadout loadout, IGameplaySound sound)
    {
        Clock = clock;
        GameManager = gameManager;
        Loadout = loadout;
        Sound = sound;
        Physics = new PhysicsWorld(GameClock.FIXED_STEP);
    }

    public Scene Scene { get; } = new();

    public PhysicsWorld Physics { get; }

    public GameClock Clock { get; }

    public IGameplayManager GameManager { get; }

    public IBallLoadout Loadout { get; }

    public IGameplaySound Sound { get; }

    /// <summary>
    /// The fixed-step clock, seconds since the run under way (or the last one) started; it stops while game
    /// time is frozen. Counted from the run's start, it is exact to the step however long the game has run.
    /// </summary>
    public float FixedTime => (float)((Clock.FixedStepCount - runStartStep) * (double)GameClock.FIXED_STEP);

    /// <summary>
    /// A run starts now: the fixed-step clock counts from 0, and its steps from a whole step, so the same
    /// presses meet the same steps however many frames (as many as the service took to answer) went before.
    /// </summary>
    public void StartRun()
    {
        Clock.RestartFixedSteps();
        runStartStep = Clock.FixedStepCount;
    }

    /// <summary>The frame clock (scaled game time), seconds.</summary>
    public double FrameTime => Clock.Time;
}
