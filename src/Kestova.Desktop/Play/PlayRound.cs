using System.Globalization;
using System.Numerics;
using System.Text;
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Util;

namespace Kestova.Desktop.Play;

/// <summary>
/// One level played round after round: the ball waits at the start for the first press (a script
/// starts it at once), the run goes until the finish or a death, then game time stands still, as in
/// the game's menu after a run, until Enter or R puts everything back for the next round. The
/// camera follows the ball throughout.
/// </summary>
internal sealed class PlayRound : IDisposable
{
    private readonly GameLoop loop;
    private readonly StandaloneGameManager manager;
    private readonly ScriptedInput? script;

    public PlayRound(GameLoop loop, PlaySession session, IGameplaySound sound, Func<Vector2> windowSize)
    {
        this.loop = loop;
        manager = new StandaloneGameManager(new GameplaySoundPlayers(sound).Play);
        script = session.Script is { } lines ? new ScriptedInput(lines) : null;
        // Subscribed before the scene is made, so that it runs before the ball's own fixed step.
        loop.FixedStep += OnFixedStep;
        Gameplay = new GameplayScene(loop, manager, new HeadlessLoadout(session.Ball, parts: session.Parts), sound);
        manager.Ball = Gameplay.Ball;
        Gameplay.Load(session.Level, session.Theme);
        if (script is null)
        {
            Gameplay.Ball.Control = new DesktopBallControl(loop.Input, windowSize);
        }
        FollowBall();
    }

    public enum Phase { Waiting, Running, Stopped }

    public GameplayScene Gameplay { get; }

    public Phase Current { get; private set; } = Phase.Waiting;

    /// <summary>How the last round ended, in the player's words: the finish and its time, or the ball's message.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>The same for the terminal: with the replay's size, for whoever checks a level.</summary>
    public string Report { get; private set; } = "";

    /// <summary>Run time to show: nothing yet, the running time, or where the round ended.</summary>
    public float Seconds => Current switch
    {
        Phase.Waiting => 0f,
        Phase.Stopped when manager.StopMode == Enums.GameplayMenuMode.LEVEL_COMPLETED => Gameplay.Ball.finishTime,
        _ => Gameplay.Ball.GetCurrentTime(),
    };

    /// <summary>Once per frame, after the scene's own update.</summary>
    /// <returns>True in the frame a round ends.</returns>
    public bool Update(InputState input)
    {
        var ended = false;
        switch (Current)
        {
            case Phase.Waiting when script is not null || KeyMap.AnyHeld(input):
                manager.Start();
                Gameplay.Ball.GameStarted(false);
                Current = Phase.Running;
                break;
            case Phase.Running when !manager.IsGameRunning():
                loop.Clock.TimeScale = 0f;
                (Outcome, Report) = DescribeEnd();
                Current = Phase.Stopped;
                ended = true;
                break;
            case Phase.Stopped when input.WasPressed(Key.Enter) || input.WasPressed(Key.R):
                loop.Clock.TimeScale = 1f;
                Gameplay.Ball.Reset();
                Current = Phase.Waiting;
                break;
        }
        FollowBall();
        return ended;
    }

    public void Dispose()
    {
        loop.Clock.TimeScale = 1f;
        loop.FixedStep -= OnFixedStep;
        Gameplay.Dispose();
    }

    private void OnFixedStep() => script?.BeforeFixedStep(Gameplay.Ball, manager.IsGameRunning());

    private void FollowBall()
    {
        manager.xPosition = Gameplay.PlaceCamera(Gameplay.Ball.GetXPosition());
        Gameplay.Scene.ClearColor = manager.ClearColor;
    }

    private (string Outcome, string Report) DescribeEnd()
    {
        var result = manager.Result!;
        if (!result.finished)
        {
            return (result.killedReason ?? "", result.killedReason ?? "");
        }
        var size = result.replayJson is null
            ? "no replay (the run is longer than 20 s)"
            : $"replay {Encoding.UTF8.GetByteCount(result.replayJson)} bytes";
        return ("Finished! " + Extensions.FormatTimeRecord(result.timeMS),
            string.Create(CultureInfo.InvariantCulture, $"finished in {result.finishTime:0.000} s, {size}"));
    }

}
