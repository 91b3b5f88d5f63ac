using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>Holds the script's flags of each fixed step of the run, as a player's keys would.</summary>
internal sealed class ScriptControl : IBallControl, IDisposable
{
    private readonly IReadOnlyList<BallInput> script;
    private readonly GameManager game;

    public ScriptControl(IReadOnlyList<BallInput> script, GameManager game)
    {
        this.script = script;
        this.game = game;
        game.Loop.FixedStep += Count;
    }

    public int Steps { get; private set; }

    /// <summary>The autopilot's winning script of the level, with the ball and parts the player races with.</summary>
    public static IReadOnlyList<BallInput> Winning(Level level)
    {
        var theme = LevelHandler.GetTheme(LevelHandler.GetChapterFromId(level.chapterId)!.themeId);
        var result = new Autopilot(level, GameDataHandler.GetCurrentBall(), [], GameDataHandler.GetParts(), theme).Search();
        Assert.True(result.completable, "the autopilot finds no way through level " + level.levelNr);
        return result.script;
    }

    /// <summary>The autopilot's winning script of a player's level, with the ball and parts the player races with.</summary>
    public static IReadOnlyList<BallInput> Winning(UserLevel level)
    {
        var result = new Autopilot(LevelCheck.TrackOf(level), GameDataHandler.GetCurrentBall(), UserDataHandler.GetCurrentConfiguration().parts,
            GameDataHandler.GetParts(), LevelHandler.GetTheme(level.themeId)).Search();
        Assert.True(result.completable, $"the autopilot finds no way through the level (furthest x {result.furthestX})");
        return result.script;
    }

    /// <summary>Presses Enter (past the tutorial card and the wait for the first press) until the run is in that state.</summary>
    public static void PressUntil(GameShell shell, Enums.State state)
    {
        for (var i = 0; i < 4 && shell.Game.state != state; i++)
        {
            shell.Driver.PressKey(Kestova.Engine.Key.Enter);
        }
        Assert.Equal(state, shell.Game.state);
    }

    /// <summary>
    /// Drives the script from the start to the finish, which it must reach, and waits for the finish menu;
    /// <paramref name="everyFrame"/> looks at each frame of the run under way.
    /// </summary>
    public static void Finish(GameShell shell, IReadOnlyList<BallInput> script, Action<Ball>? everyFrame = null)
    {
        PressUntil(shell, Enums.State.PLAYING);
        var steps = Drive(shell, script, everyFrame);
        var game = shell.Game;
        Assert.True(game.menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED,
            $"{game.menuMode} ({game.ball.killedReason}) at x {game.ball.GetXPosition()} after {steps} steps");
        shell.RunUntil(() => shell.MenuShown, "the finish menu");
    }

    /// <summary>
    /// Steers the running ball with the script, one fixed step a frame, until the run stops (or
    /// long after the script has ended); the player's keys steer again afterwards. The steps driven.
    /// </summary>
    public static int Drive(GameShell shell, IReadOnlyList<BallInput> script, Action<Ball>? everyFrame = null)
    {
        var game = shell.Game;
        using var control = new ScriptControl(script, game);
        var keys = game.ball.Control;
        game.ball.Control = control;
        control.Apply(game.ball);
        for (var frame = 0; frame < 3 * script.Count + 500 && game.state == Enums.State.PLAYING; frame++)
        {
            shell.Driver.Frame(Kestova.Engine.GameClock.FIXED_STEP);
            if (game.state == Enums.State.PLAYING)
            {
                everyFrame?.Invoke(game.ball);
            }
        }
        game.ball.Control = keys;
        return control.Steps;
    }

    public void Dispose() => game.Loop.FixedStep -= Count;

    public void Apply(Ball ball)
    {
        var input = script[Math.Min(Steps, script.Count - 1)];
        ball.accelerate = input.Accelerate;
        ball.decelerate = input.Brake;
        ball.jump = input.Jump;
    }

    private void Count()
    {
        if (game.IsGameRunning())
        {
            Steps++;
        }
    }
}
