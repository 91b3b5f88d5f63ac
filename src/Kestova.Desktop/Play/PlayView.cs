using System.Globalization;
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Play;

/// <summary>
/// --play FILE: one level in the window, the camera following the ball, the running time and speed
/// on screen. The run starts at the first press (or at once, driven by the autopilot's script) and
/// on the finish the time and the replay's size are printed. Enter restarts, Escape quits.
/// </summary>
internal sealed class PlayView : IHostView
{
    private readonly HostContext host;
    private readonly Canvas canvas;
    private readonly UIElement hud;
    private readonly PlayGameManager manager;
    private readonly GameplayScene gameplay;
    private readonly IReadOnlyList<BallInput>? script;
    private int scriptStep;
    private bool reported;

    private PlayView(HostContext host, Level level, Theme theme, IReadOnlyList<BallInput>? script)
    {
        this.host = host;
        this.script = script;
        manager = new PlayGameManager(new HostGameplaySound(host.Assets, host.Audio));
        // Subscribed before the scene's own step, so the script's flags are in place for the step they belong to.
        host.Loop.FixedStep += OnFixedStep;
        gameplay = new GameplayScene(host.Loop, manager, new HeadlessLoadout(HeadlessLoadout.DefaultBall()), new HostGameplaySound(host.Assets, host.Audio));
        manager.ClearColorSetter = color => gameplay.Scene.ClearColor = color;
        gameplay.Load(level, theme);
        if (script is null)
        {
            gameplay.Ball.Control = new DesktopBallControl(host.Loop.Input, () => host.Interface.WindowSize);
        }
        canvas = host.Interface.AddCanvas("Play");
        hud = UIFactory.Label(canvas, "Hud", "", 56f, Color.White);
        hud.Text!.Bold = true;
        hud.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 90f), new Vector2(0f, -70f));
        host.Loop.Updated += OnUpdated;
        if (script is not null)
        {
            Start();
        }
    }

    public Scene? Scene => gameplay.Scene;

    /// <exception cref="System.Text.Json.JsonException">The file holds no level.</exception>
    public static PlayView Open(HostContext host, CommandLineOptions options)
    {
        var level = ModelJson.Deserialize<Level>(File.ReadAllText(options.PlayFile!))
            ?? throw new System.Text.Json.JsonException($"{options.PlayFile} holds no level.");
        IReadOnlyList<BallInput>? script = null;
        if (options.Autopilot)
        {
            var found = new Autopilot(level).Search();
            Log.Write(found.completable
                ? $"Autopilot: a script of {found.script.Count} steps finishes the level"
                : $"Autopilot: no script finishes the level (furthest x {found.furthestX:F1}); accelerating instead");
            script = found.completable ? found.script : [new BallInput(true, false, false)];
        }
        return new PlayView(host, level, ContentThemes.Find(options.ThemeId), script);
    }

    public void Close()
    {
        host.Loop.FixedStep -= OnFixedStep;
        host.Loop.Updated -= OnUpdated;
        gameplay.Dispose();
        host.Interface.Remove(canvas);
    }

    private void Start()
    {
        scriptStep = 0;
        reported = false;
        manager.Start();
        gameplay.Ball.GameStarted(false);
    }

    private void Restart()
    {
        gameplay.Ball.Reset();
        gameplay.Environment.Reset();
        manager.Wait();
        if (script is not null)
        {
            Start();
        }
    }

    private void OnFixedStep()
    {
        if (script is null || !manager.IsGameRunning())
        {
            return;
        }
        var input = script[Math.Min(scriptStep++, script.Count - 1)];
        (gameplay.Ball.accelerate, gameplay.Ball.decelerate, gameplay.Ball.jump) = (input.Accelerate, input.Brake, input.Jump);
    }

    private void OnUpdated()
    {
        var input = host.Loop.Input;
        if (input.BackPressed)
        {
            host.Platform.Quit();
            return;
        }
        if (manager.StopMode is not null && input.WasPressed(Key.Enter))
        {
            Restart();
        }
        else if (!manager.Running && manager.StopMode is null && StartPressed(input))
        {
            Start();
        }
        var ball = gameplay.Ball;
        manager.xPosition = gameplay.PlaceCamera(ball.GetXPosition());
        Report();
        var time = manager.StopMode == Enums.GameplayMenuMode.LEVEL_COMPLETED ? ball.GetFinalTime()
            : manager.Running ? ball.GetCurrentTime()
            : 0f;
        var state = manager.StopMode switch
        {
            Enums.GameplayMenuMode.LEVEL_COMPLETED => "   Finished! Enter: again",
            Enums.GameplayMenuMode.KILLED => "   " + ball.GetKilledReason() + " Enter: again",
            _ => manager.Running ? "" : "   Press to start",
        };
        hud.Text!.Content = string.Create(CultureInfo.InvariantCulture, $"{time:0.00} s   {MathF.Abs(ball.GetXVelocity()):0} m/s{state}");
    }

    /// <summary>Prints the outcome of a run once, when it stops.</summary>
    private void Report()
    {
        if (reported || manager.StopMode is not { } mode)
        {
            return;
        }
        reported = true;
        if (mode == Enums.GameplayMenuMode.LEVEL_COMPLETED)
        {
            var replay = ReplayRecorder.GetCurrentReplayAsJSON();
            var size = replay is null ? "no replay (longer than 20 s)" : $"replay {System.Text.Encoding.UTF8.GetByteCount(replay)} bytes";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"finished in {gameplay.Ball.GetFinalTime():0.000} s, {size}"));
        }
        else
        {
            Console.WriteLine("killed: " + gameplay.Ball.GetKilledReason());
        }
    }

    private static bool StartPressed(InputState input) =>
        input.WasPressed(MouseButton.Left)
        || new[] { Key.D, Key.Right, Key.A, Key.Left, Key.W, Key.Up, Key.Space }.Any(input.WasPressed);
}
