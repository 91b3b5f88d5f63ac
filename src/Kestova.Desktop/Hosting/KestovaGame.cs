using Kestova.Desktop.Audio;
using Kestova.Desktop.Drive;
using Kestova.Desktop.Input;
using Kestova.Desktop.Platform;
using Kestova.Desktop.Rendering;
using Kestova.Desktop.Text;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// The window and its frame: reads input into the engine, runs one frame of the game loop with the
/// real frame length, draws the view's scene and the interface over it, and, when asked, saves the
/// last frame or times the frames.
/// </summary>
/// <remarks>
/// MonoGame runs in variable-step mode with our own limiter rather than its fixed-step mode:
/// the fixed-step mode catches up after a slow frame by calling Update several times before one
/// Draw, which would run the interface and input more than once per picture; the engine keeps its
/// own fixed physics step, so one engine frame per drawn frame is what it expects.
/// </remarks>
internal sealed class KestovaGame : Game, IHostPlatform
{
    public const int WINDOW_WIDTH = 1280;
    public const int WINDOW_HEIGHT = 720;
    public const double TARGET_FRAME_SECONDS = 1.0 / 60.0;
    public const int DRIVE_FAILED_EXIT_CODE = 4;

    /// <summary>A hitch longer than this is not passed on whole, so animations do not jump.</summary>
    private const double MaxFrameSeconds = 0.25;

    private const int BenchWarmUpFrames = 30;

    private readonly CommandLineOptions options;
    private readonly Func<HostContext, IHostView> createView;
    private readonly DriveScript? driveScript;
    private readonly Task? viewPrerequisite;
    private HostContext? host;
    private readonly GraphicsDeviceManager graphics;
    private readonly FrameLimiter limiter = new(TARGET_FRAME_SECONDS);
    private readonly FrameTimes frameTimes = new();
    private readonly GameLoop loop = new();

    private FontLibrary? fonts;
    private InputReader? input;
    private GamePadReader? pad;
    private InterfaceSystem? ui;
    private FontTextMeasurer? measurer;
    private IAudioBackend? audio;
    private TextureCache? textures;
    private SceneRenderer? sceneRenderer;
    private InterfaceRenderer? interfaceRenderer;
    private RenderTarget2D? captureTarget;
    private DriveRunner? drive;

    /// <summary>Where to save the frame of this Update's Draw, or null.</summary>
    private string? capturePath;
    private bool exitAfterDraw;
    private readonly ViewSwitcher views = new();
    private readonly SettingsStore settings = new(UserFolders.Config);

    /// <summary>Whether the window's placement is restored and kept: not in runs whose pictures must be the same every time.</summary>
    private readonly bool remembersPlacement;

    /// <summary>The window's size and position before it went full screen, to go back to.</summary>
    private WindowPlacement? windowed;
    private int framesDrawn;
    private bool resizing;
    private bool viewStarted;

    /// <param name="driveScript">A script to play between the frames instead of reading the keyboard and mouse, or null.</param>
    /// <param name="viewPrerequisite">
    /// Work that runs while the window opens (the embedded service starting) and must be done before
    /// the first view starts; the view is built meanwhile, and until it starts frames show the
    /// background. When the work fails, its message is logged and the game ends with exit code 1.
    /// Null: the view starts as soon as it is built.
    /// </param>
    public KestovaGame(CommandLineOptions options, Func<HostContext, IHostView> createView, DriveScript? driveScript = null, Task? viewPrerequisite = null)
    {
        this.options = options;
        this.createView = createView;
        this.driveScript = driveScript;
        this.viewPrerequisite = viewPrerequisite;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WINDOW_WIDTH,
            PreferredBackBufferHeight = WINDOW_HEIGHT,
            SynchronizeWithVerticalRetrace = false,
            // Some X servers (Xvfb among them) have no multisampled window visual, and the window would not open.
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Kestova";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        remembersPlacement = options.ScreenshotPath is null && driveScript is null && options.BenchFrames == 0;
    }

    /// <summary>0 after a normal run; 1 when a screenshot could not be saved; 4 when a drive script failed.</summary>
    public int ExitCode { get; private set; }

    public GameLoop Loop => loop;

    void IHostPlatform.Quit() => Exit();

    bool IHostPlatform.OpenUrl(string url) => UrlOpener.Open(url);

    protected override void Initialize()
    {
        if (remembersPlacement)
        {
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            var placement = WindowPlacement.Load(settings, display.Width, display.Height, WINDOW_WIDTH, WINDOW_HEIGHT);
            graphics.PreferredBackBufferWidth = placement.Width;
            graphics.PreferredBackBufferHeight = placement.Height;
            graphics.ApplyChanges();
            if (placement.X is { } x && placement.Y is { } y)
            {
                Window.Position = new Point(x, y);
            }
            if (placement.FullScreen)
            {
                ToggleFullScreen();
            }
        }
        base.Initialize();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (remembersPlacement)
        {
            (windowed ?? CurrentPlacement()).Save(settings);
        }
        base.OnExiting(sender, args);
    }

    /// <summary>Switches between the window and borderless full screen on the current display, and back to the same window.</summary>
    private void ToggleFullScreen()
    {
        if (graphics.IsFullScreen)
        {
            var restore = windowed ?? new WindowPlacement(WINDOW_WIDTH, WINDOW_HEIGHT, null, null, false);
            windowed = null;
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = restore.Width;
            graphics.PreferredBackBufferHeight = restore.Height;
            graphics.ApplyChanges();
            if (restore.X is { } x && restore.Y is { } y)
            {
                Window.Position = new Point(x, y);
            }
        }
        else
        {
            windowed = CurrentPlacement() with { FullScreen = true };
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.HardwareModeSwitch = false;
            graphics.IsFullScreen = true;
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
            graphics.ApplyChanges();
        }
        Log.Write(graphics.IsFullScreen ? "Full screen" : "Window");
    }

    private WindowPlacement CurrentPlacement()
    {
        var bounds = Window.ClientBounds;
        return new WindowPlacement(bounds.Width, bounds.Height, Window.Position.X, Window.Position.Y, graphics.IsFullScreen);
    }

    protected override void LoadContent()
    {
        Log.Write($"Display: {GraphicsDevice.Adapter.Description}, {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        fonts = FontLibrary.Load(FontLocator.System);
        input = new InputReader(Window, loop.Input);
        audio = MonoGameAudioBackend.CreateOrSilent();
        textures = new TextureCache(GraphicsDevice, AssetCatalogue.FromDefaultLocation());
        sceneRenderer = new SceneRenderer(GraphicsDevice, textures);
        interfaceRenderer = new InterfaceRenderer(GraphicsDevice, textures, fonts);
        measurer = new FontTextMeasurer(fonts);
        ui = new InterfaceSystem(measurer);
        SetInterfaceSize();
        ui.Attach(loop);
        pad = new GamePadReader(loop.Input, ui);
        host = new HostContext(loop, ui, textures.Assets, textures, audio, this, views, settings);
    }

    /// <summary>
    /// Builds the first view at once and starts it once what it needs is ready; false while it has
    /// not started (or never will). Building it while the service starts takes that work off the
    /// way to the first screen.
    /// </summary>
    private bool OpenFirstView()
    {
        if (viewStarted)
        {
            return true;
        }
        if (views.Current is null)
        {
            views.Show(() => createView(host!));
            // It starts in a later update at the earliest: the very first update of a run is drawn by no frame, and a
            // script's first screenshot would be lost.
            return false;
        }
        if (viewPrerequisite is { IsCompleted: false })
        {
            return false;
        }
        if (viewPrerequisite is { IsFaulted: true } failed)
        {
            var error = failed.Exception!.InnerExceptions.Count == 1 ? failed.Exception.InnerException! : failed.Exception;
            Log.Write("The embedded service could not start: " + error.Message);
            ExitCode = 1;
            Exit();
            return false;
        }
        viewStarted = true;
        views.Current!.Start();
        drive = driveScript is null ? null : new DriveRunner(driveScript, ui!, loop.Input, name => views.Current is GameView view ? view.OpenMenu(name) : "this view has no menus",
            level => views.Current is GameView view ? view.WatchRecord(level) : "this view has no replays");
        return true;
    }

    protected override void UnloadContent()
    {
        captureTarget?.Dispose();
        interfaceRenderer?.Dispose();
        sceneRenderer?.Dispose();
        textures?.Dispose();
        (audio as IDisposable)?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame a screenshot asked for that has not been drawn yet holds the game until it is.
        if (exitAfterDraw || capturePath is not null || !OpenFirstView())
        {
            limiter.WaitForNextFrame();
            return;
        }
        var unlimited = options.BenchFrames > 0 && drive is null;
        var frameSeconds = unlimited ? limiter.Mark() : limiter.WaitForNextFrame();
        if (options.BenchFrames > 0 && framesDrawn > BenchWarmUpFrames)
        {
            // What the last frame's work took: with a script the limiter holds frames at the real rate, and its wait is no work.
            frameTimes.Add(frameSeconds - limiter.LastWait, Environment.CpuUsage.TotalTime.TotalSeconds);
        }
        // Screenshots and scripts give the same result on every run: their frames are all one target frame long
        // of game time, while the limiter keeps them at the real rate, so the service answers as it would a player.
        var fixedFrames = options.ScreenshotPath is not null || drive is not null;
        var gameSeconds = fixedFrames ? TARGET_FRAME_SECONDS : Math.Min(frameSeconds, MaxFrameSeconds);
        if (drive is not null)
        {
            if (!DriveFrame())
            {
                return;
            }
        }
        else
        {
            input!.Read();
            pad!.Read();
            if (options.ScreenshotPath is not null && framesDrawn + 1 == options.Frames)
            {
                capturePath = options.ScreenshotPath;
                exitAfterDraw = true;
            }
        }
        SetInterfaceSize();
        loop.Frame((float)gameSeconds);
        if (FullScreenShortcut.WasPressed(loop.Input))
        {
            ToggleFullScreen();
        }
        base.Update(gameTime);
    }

    /// <summary>Lets the script write this frame's input; false when no frame is to run (the script ended or failed).</summary>
    private bool DriveFrame()
    {
        drive!.NextFrame();
        switch (drive.State)
        {
            case DriveState.Finished:
                if (options.BenchFrames > 0)
                {
                    PrintFrameTimes(frameTimes.Last(options.BenchFrames));
                }
                Exit();
                return false;
            case DriveState.Failed:
                // The frame the command failed on is drawn once more, saved beside the script, and the run ends.
                Console.Error.WriteLine(drive.Failure);
                ExitCode = DRIVE_FAILED_EXIT_CODE;
                capturePath = driveScript!.FailurePicturePath;
                exitAfterDraw = true;
                return false;
            default:
                capturePath = drive.ScreenshotPath;
                return true;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!viewStarted)
        {
            // The game's own background while its service starts, so the loading screen follows without a flash.
            GraphicsDevice.Clear(XnaConvert.ToXna(Palette.BACKGROUND));
            base.Draw(gameTime);
            return;
        }
        framesDrawn++;
        if (capturePath is not null)
        {
            var parameters = GraphicsDevice.PresentationParameters;
            if (captureTarget is null || captureTarget.Width != parameters.BackBufferWidth || captureTarget.Height != parameters.BackBufferHeight)
            {
                captureTarget?.Dispose();
                captureTarget = new RenderTarget2D(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight,
                    false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, parameters.MultiSampleCount, RenderTargetUsage.PreserveContents);
            }
            GraphicsDevice.SetRenderTarget(captureTarget);
        }

        DrawFrame();

        if (capturePath is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            SaveCapture(capturePath);
            capturePath = null;
        }
        if (exitAfterDraw)
        {
            Exit();
        }
        else if (options.BenchFrames > 0 && drive is null && frameTimes.Count >= options.BenchFrames)
        {
            PrintFrameTimes(frameTimes);
            Exit();
        }
        base.Draw(gameTime);
    }

    private void DrawFrame()
    {
        var viewport = GraphicsDevice.Viewport;
        var scene = views.Current?.Scene;
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil,
            XnaConvert.ToXna(scene?.ClearColor ?? InterfaceRenderer.BackgroundColor), 1f, 0);
        if (scene is not null)
        {
            sceneRenderer!.Draw(scene, viewport);
        }
        interfaceRenderer!.Draw(ui!.Draw(), viewport);
    }

    /// <summary>
    /// Keeps the interface at the window's size. The game's canvases fit the reference area into
    /// the window, so text is measured at that scale.
    /// </summary>
    private void SetInterfaceSize()
    {
        var viewport = GraphicsDevice.Viewport;
        ui!.SetWindowSize(viewport.Width, viewport.Height);
        measurer!.PixelsPerUnit = Canvas.ScaleOf(CanvasScaleMode.Fit, ui.WindowSize, Canvas.DefaultReferenceSize);
    }

    private void PrintFrameTimes(FrameTimes times) =>
        Console.WriteLine($"frames: {times.Count}, size: {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}, " +
            $"median: {times.Median * 1000:F2} ms, p99: {times.P99 * 1000:F2} ms, processor: {times.ProcessorPerFrame * 1000:F2} ms a frame");

    private void SaveCapture(string path)
    {
        try
        {
            ScreenshotWriter.Save(captureTarget!, path);
            Log.Write($"Screenshot saved: {Path.GetFullPath(path)} ({captureTarget!.Width}x{captureTarget.Height}, frame {framesDrawn})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write("Screenshot not saved: " + path + ": " + e.Message);
            if (drive is null)
            {
                ExitCode = 1;
            }
            else
            {
                drive.Fail("screenshot not saved: " + e.Message);
            }
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (resizing || bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        resizing = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        resizing = false;
    }
}
