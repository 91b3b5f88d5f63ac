using Kestova.Engine;
using Kestova.Engine.Physics;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>What every piece of the track shares: the scene, the physics, the clocks and the game's services.</summary>
public sealed class GameplayContext
{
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

    /// <summary>The fixed-step clock, seconds; it stops while game time is frozen.</summary>
    public float FixedTime => (float)Clock.FixedTime;

    /// <summary>The frame clock (scaled game time), seconds.</summary>
    public double FrameTime => Clock.Time;
}
