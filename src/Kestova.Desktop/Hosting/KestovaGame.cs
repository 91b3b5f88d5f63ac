using Kestova.Desktop.Audio;
using Kestova.Desktop.Input;
using Kestova.Desktop.Platform;
using Kestova.Desktop.Rendering;
using Kestova.Desktop.Text;
using Kestova.Engine;
using Kestova.Engine.UI;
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

    /// <summary>A hitch longer than this is not passed on whole, so animations do not jump.</summary>
    private const double MaxFrameSeconds = 0.25;

    private const int BenchWarmUpFrames = 30;

    private readonly CommandLineOptions options;
    private readonly Func<HostContext, IHostView> createView;
    private readonly GraphicsDeviceManager graphics;
    private readonly FrameLimiter limiter = new(TARGET_FRAME_SECONDS);
    private readonly FrameTimes frameTimes = new();
    private readonly GameLoop loop = new();

    private FontLibrary? fonts;
    private InputReader? input;
    private InterfaceSystem? ui;
    private FontTextMeasurer? measurer;
    private IAudioBackend? audio;
    private TextureCache? textures;
    private SceneRenderer? sceneRenderer;
    private InterfaceRenderer? interfaceRenderer;
    private RenderTarget2D? captureTarget;
    private readonly ViewSwitcher views = new();
    private int framesDrawn;
    private bool resizing;

    public KestovaGame(CommandLineOptions options, Func<HostContext, IHostView> createView)
    {
        this.options = options;
        this.createView = createView;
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
    }

    /// <summary>0 after a normal run; 1 when a screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    public GameLoop Loop => loop;

    void IHostPlatform.Quit() => Exit();

    bool IHostPlatform.OpenUrl(string url) => UrlOpener.Open(url);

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
        var host = new HostContext(loop, ui, textures.Assets, textures, audio, this, views);
        views.Show(() => createView(host));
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
        var frameSeconds = options.BenchFrames > 0 ? limiter.Mark() : limiter.WaitForNextFrame();
        if (options.BenchFrames > 0 && framesDrawn > BenchWarmUpFrames)
        {
            frameTimes.Add(frameSeconds);
        }
        // A screenshot shows the same picture on every run: its frames are all one target frame long.
        var gameSeconds = options.ScreenshotPath is null ? Math.Min(frameSeconds, MaxFrameSeconds) : TARGET_FRAME_SECONDS;
        input!.Read();
        SetInterfaceSize();
        loop.Frame((float)gameSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        framesDrawn++;
        var capture = options.ScreenshotPath is not null && framesDrawn == options.Frames;
        if (capture)
        {
            var parameters = GraphicsDevice.PresentationParameters;
            captureTarget = new RenderTarget2D(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight,
                false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, parameters.MultiSampleCount, RenderTargetUsage.PreserveContents);
            GraphicsDevice.SetRenderTarget(captureTarget);
        }

        DrawFrame();

        if (capture)
        {
            GraphicsDevice.SetRenderTarget(null);
            SaveScreenshot(options.ScreenshotPath!);
            Exit();
        }
        else if (options.BenchFrames > 0 && frameTimes.Count >= options.BenchFrames)
        {
            Console.WriteLine($"frames: {frameTimes.Count}, size: {GraphicsDevice.Viewport.Width}x{GraphicsDevice.Viewport.Height}, " +
                $"median: {frameTimes.Median * 1000:F2} ms, p99: {frameTimes.P99 * 1000:F2} ms");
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
    /// Keeps the interface at the window's size. The game's canvases map the reference height onto
    /// the window height, so text is measured at that scale.
    /// </summary>
    private void SetInterfaceSize()
    {
        var viewport = GraphicsDevice.Viewport;
        ui!.SetWindowSize(viewport.Width, viewport.Height);
        measurer!.PixelsPerUnit = Math.Max(1, viewport.Height) / Canvas.DefaultReferenceSize.Y;
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            ScreenshotWriter.Save(captureTarget!, path);
            Log.Write($"Screenshot saved: {Path.GetFullPath(path)} ({captureTarget!.Width}x{captureTarget.Height}, frame {framesDrawn})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write("Screenshot not saved: " + path + ": " + e.Message);
            ExitCode = 1;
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
