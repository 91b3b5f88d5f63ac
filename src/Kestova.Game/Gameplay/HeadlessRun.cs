using Kestova.Engine;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>
/// A run of one level without a window: the real scene, physics, ball and level, driven one fixed
/// step per frame by scripted input, until the finish, a death or a step limit.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    public const int DEFAULT_MAX_STEPS = 6000;

    private readonly GameLoop loop = new();
    private readonly Level level;
    private readonly Theme theme;

    public HeadlessRun(Level level, BallDb? ball = null, IReadOnlyList<PartLevel>? partLevels = null, IReadOnlyList<Part>? parts = null, Theme? theme = null)
    {
        this.level = level;
        this.theme = theme ?? new Theme { id = 0, gravity = (int)Constants.DEFAULT_GRAVITY, lightingType = 1 };
        Sound = new HeadlessSound();
        GameManager = new StandaloneGameManager((name, _) => Sound.Played.Add(name));
        Scene = new GameplayScene(loop, GameManager, new HeadlessLoadout(ball ?? HeadlessLoadout.DefaultBall(), partLevels, parts), Sound);
        GameManager.Ball = Scene.Ball;
        Scene.Load(level, this.theme);
    }

    /// <exception cref="System.Text.Json.JsonException">The text is no level.</exception>
    public static HeadlessRun FromJson(string levelJson, BallDb? ball = null, IReadOnlyList<PartLevel>? partLevels = null, IReadOnlyList<Part>? parts = null) =>
        new(ModelJson.Deserialize<Level>(levelJson) ?? throw new System.Text.Json.JsonException("The level JSON is empty."), ball, partLevels, parts);

    public GameplayScene Scene { get; }

    public StandaloneGameManager GameManager { get; }

    public HeadlessSound Sound { get; }

    public Ball Ball => Scene.Ball;

    public GameLevel Level => Scene.Level;

    public GameClock Clock => loop.Clock;

    /// <summary>Fixed steps taken since the run started.</summary>
    public int Steps { get; private set; }

    public bool IsRunning => GameManager.IsGameRunning();

    /// <summary>Lets the given number of steps pass before the run starts (the ball waits at the start).</summary>
    public void Idle(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Frame();
        }
    }

    /// <summary>Starts the run, as the first press does.</summary>
    public void Start()
    {
        GameManager.Start();
        Ball.GameStarted(false);
        Steps = 0;
    }

    /// <summary>One fixed step (and one frame) with the given flags held.</summary>
    public void Step(BallInput input)
    {
        input.ApplyTo(Ball);
        var running = IsRunning;
        Frame();
        if (running)
        {
            Steps++;
        }
    }

    /// <summary>Starts the run and steps it with the script (the input of each step by its number from 0) until it stops.</summary>
    public HeadlessRunResult Run(Func<int, BallInput> script, int maxSteps = DEFAULT_MAX_STEPS)
    {
        Start();
        var furthest = Ball.GetXPosition();
        while (IsRunning && Steps < maxSteps)
        {
            Step(script(Steps));
            furthest = MathF.Max(furthest, Ball.GetXPosition());
        }
        var result = GameManager.Result;
        var finished = result?.finished == true;
        return new HeadlessRunResult(
            finished,
            result?.finishTime ?? 0f,
            result?.killedReason,
            Steps,
            finished ? result!.replayJson : ReplayRecorder.GetCurrentReplayAsJSON(),
            furthest);
    }

    /// <summary>Runs a script of lines (one per step, the last repeated to the end).</summary>
    public HeadlessRunResult Run(IReadOnlyList<BallInput> script, int maxSteps = DEFAULT_MAX_STEPS) =>
        Run(step => InputScript.At(script, step), maxSteps);

    public void Dispose() => Scene.Dispose();

    private void Frame()
    {
        loop.Frame(GameClock.FIXED_STEP);
        GameManager.xPosition = Scene.PlaceCamera(Ball.GetXPosition());
    }
}
