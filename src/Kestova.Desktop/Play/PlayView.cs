using System.Globalization;
using System.Numerics;
using System.Text;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Play;

/// <summary>
/// Plays one level in the window until the game's own screens exist: the track of the level in the
/// theme's look, the ball waiting at the start for the first press, the camera following it, the
/// time and speed shown. A finish prints the time and the replay's size; Enter or R after the run
/// starts again, Escape leaves.
/// </summary>
internal sealed class PlayView : IHostView
{
    private readonly HostContext host;
    private readonly PlaySession session;
    private readonly PlayGameManager manager;
    private readonly GameplayScene gameplay;
    private readonly ScriptedInput? script;
    private readonly Canvas canvas;
    private readonly PlayHud hud;
    private RunPhase phase = RunPhase.Waiting;
    private string outcome = "";

    public PlayView(HostContext host, PlaySession session)
    {
        this.host = host;
        this.session = session;
        var sound = new PlaySound(host.Assets, host.Audio);
        manager = new PlayGameManager(sound);
        script = session.Script is { } lines ? new ScriptedInput(lines) : null;
        // Subscribed before the scene is made, so that it runs before the ball's own fixed step.
        host.Loop.FixedStep += OnFixedStep;
        gameplay = new GameplayScene(host.Loop, manager, new HeadlessLoadout(HeadlessLoadout.DefaultBall()), sound);
        gameplay.Load(session.Level, session.Theme);
        if (script is null)
        {
            gameplay.Ball.Control = new DesktopBallControl(host.Loop.Input, () => host.Interface.WindowSize);
        }
        canvas = host.Interface.AddCanvas("Play", 5);
        hud = new PlayHud(canvas);
        host.Loop.Updated += OnUpdated;
        FollowBall();
    }

    private enum RunPhase { Waiting, Running, Stopped }

    public Scene? Scene => gameplay.Scene;

    public void Close()
    {
        host.Loop.Clock.TimeScale = 1f;
        host.Loop.Updated -= OnUpdated;
        host.Loop.FixedStep -= OnFixedStep;
        gameplay.Dispose();
        host.Interface.Remove(canvas);
    }

    private void OnUpdated()
    {
        var input = host.Loop.Input;
        if (input.BackPressed)
        {
            host.Platform.Quit();
            return;
        }
        switch (phase)
        {
            case RunPhase.Waiting when script is not null || AnyControlHeld(input):
                manager.Start();
                gameplay.Ball.GameStarted(false);
                gameplay.Ball.Control?.Apply(gameplay.Ball);
                phase = RunPhase.Running;
                break;
            case RunPhase.Running when !manager.IsGameRunning():
                // As in the game's menu after a run, game time stands still: the ball stays where the run ended.
                host.Loop.Clock.TimeScale = 0f;
                outcome = Outcome();
                Console.WriteLine($"{session.LevelPath}: {outcome}");
                phase = RunPhase.Stopped;
                break;
            case RunPhase.Stopped when input.WasPressed(Key.Enter) || input.WasPressed(Key.R):
                host.Loop.Clock.TimeScale = 1f;
                gameplay.Ball.Reset();
                phase = RunPhase.Waiting;
                break;
        }
        FollowBall();
    }

    private void OnFixedStep() => script?.BeforeFixedStep(gameplay.Ball, manager.IsGameRunning());

    private void FollowBall()
    {
        var ball = gameplay.Ball;
        manager.xPosition = gameplay.PlaceCamera(ball.GetXPosition());
        gameplay.Scene.ClearColor = manager.ClearColor;
        var (seconds, guidance) = phase switch
        {
            RunPhase.Waiting => (0f, "Hold D or Right to roll, A or Left to brake, W, Up or Space to jump"),
            RunPhase.Running => (ball.GetCurrentTime(), ""),
            _ => (manager.StopMode == Enums.GameplayMenuMode.LEVEL_COMPLETED ? ball.finishTime : ball.GetCurrentTime(), outcome + "   Enter: again   Escape: quit"),
        };
        hud.Show(seconds, ball.GetXVelocity(), guidance);
    }

    private string Outcome()
    {
        var ball = gameplay.Ball;
        if (manager.StopMode != Enums.GameplayMenuMode.LEVEL_COMPLETED)
        {
            return ball.killedReason;
        }
        var replay = ReplayRecorder.GetCurrentReplayAsJSON();
        var size = replay is null
            ? "no replay (the run is longer than 20 s)"
            : $"replay {Encoding.UTF8.GetByteCount(replay)} bytes";
        return string.Create(CultureInfo.InvariantCulture, $"finished in {ball.finishTime:0.000} s, {size}");
    }

    private static bool AnyControlHeld(InputState input) =>
        input.IsHeld(Key.D) || input.IsHeld(Key.Right) || input.IsHeld(Key.A) || input.IsHeld(Key.Left)
        || input.IsHeld(Key.W) || input.IsHeld(Key.Up) || input.IsHeld(Key.Space) || input.IsHeld(MouseButton.Left);
}
