using Kestova.Gameplay;
using Kestova.Models;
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
