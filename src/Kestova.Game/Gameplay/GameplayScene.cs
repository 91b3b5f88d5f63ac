using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>
/// Everything drawn and simulated during a run: the scenery, the level and the ball in one scene
/// with its physics, driven by the frame loop: per fixed step the ball's motion logic, the tweaks'
/// expiry and the scenery, then the physics; per frame the input, shadow and animations.
/// </summary>
public sealed class GameplayScene : IDisposable
{
    public static readonly Vector3 DEFAULT_CAMERA_POSITION = new(0f, 8f, -32f);
    public static readonly Vector3 CAMERA_ANGLES = new(10f, 0f, 0f);

    private readonly GameLoop loop;

    public GameplayScene(GameLoop loop, IGameplayManager gameManager, IBallLoadout loadout, IGameplaySound sound)
    {
        this.loop = loop;
        Context = new GameplayContext(loop.Clock, gameManager, loadout, sound);
        Root = new SceneNode("GamePlay", Context.Scene.Root);
        Environment = new Environment(Context, Root);
        Level = new GameLevel(Context, Root);
        Ball = new Ball(Context, Level, new SceneNode("BallContainer", Root));
        ReplayBall = new ReplayBall(Context, Level, Ball.Node.Parent!);
        Ghost = new GhostBall(Ball.Node.Parent!);
        Moments = new RunMoments(Ball, Root);
        Context.Scene.Camera.Position = DEFAULT_CAMERA_POSITION;
        Context.Scene.Camera.Rotation = Transforms.FromEulerDegrees(CAMERA_ANGLES);
        loop.FixedStep += FixedStep;
        loop.Updated += Frame;
    }

    public GameplayContext Context { get; }

    public Scene Scene => Context.Scene;

    public SceneNode Root { get; }

    public Environment Environment { get; }

    public GameLevel Level { get; }

    public Ball Ball { get; }

    /// <summary>The ball of a replay, shown instead of the player's.</summary>
    public ReplayBall ReplayBall { get; }

    /// <summary>The player's best run of the level, raced alongside when there is one.</summary>
    public GhostBall Ghost { get; }

    /// <summary>The burst of a crash and the roll-out and confetti of a finish.</summary>
    public RunMoments Moments { get; }

    /// <summary>Prepares a run: the ball reset, the theme's look, the level built with the theme's gravity.</summary>
    public void Load(Level level, Theme theme)
    {
        Ball.Reset();
        Moments.Reset();
        Environment.LoadTheme(theme);
        Level.LoadLevel(level, theme.gravity);
    }

    /// <summary>Puts the camera over the given x at its default height and distance; returns that x.</summary>
    public float PlaceCamera(float x)
    {
        Scene.Camera.Position = DEFAULT_CAMERA_POSITION with { X = x };
        return x;
    }

    public void FixedStep()
    {
        Ball.FixedUpdate();
        Level.FixedUpdate();
        Environment.FixedUpdate();
        Context.Physics.Step();
    }

    public void Frame()
    {
        Ball.Update();
        ReplayBall.Update();
        if (Context.GameManager.IsGameRunning())
        {
            Ghost.Show(Ball.GetCurrentTime());
        }
        Level.Update();
        Moments.Update(loop.Clock.UnscaledDeltaTime);
    }

    public void Dispose()
    {
        loop.FixedStep -= FixedStep;
        loop.Updated -= Frame;
    }
}
