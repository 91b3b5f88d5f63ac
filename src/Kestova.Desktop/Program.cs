using System.Text.Json;
using Kestova.Desktop.Drive;
using Kestova.Desktop.Gallery;
using Kestova.Desktop.Hosting;
using Kestova.Desktop.Play;
using Kestova.Desktop.Text;
using Kestova.Engine;
using Microsoft.Xna.Framework.Graphics;

CommandLineOptions options;
try
{
    options = CommandLineOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLineOptions.USAGE);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.HELP);
    return 0;
}
if (options.GalleryScene is { } name && GalleryCatalogue.Find(name) is null)
{
    Console.Error.WriteLine($"No gallery scene \"{name}\"; the scenes are: {string.Join(", ", GalleryCatalogue.Names)}.");
    return 2;
}

PlaySession? play;
try
{
    play = options.Play is { } playOptions ? PlaySession.Load(playOptions) : null;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

DriveScript? drive;
try
{
    drive = options.DrivePath is { } drivePath ? DriveScript.Load(drivePath) : null;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"drive: {options.DrivePath}: {e.Message}");
    return 2;
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (!VideoDrivers.Apply())
{
    Console.Error.WriteLine("No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start the game in a desktop session, or under xvfb-run without one.");
    return 1;
}

using var logFile = DesktopLog.Start();
using var quitSignals = new QuitSignals();
// The service starts on the thread pool while the window opens; the game's first view waits for it.
var serviceStart = !options.Gallery && play is null ? Task.Run(() => GameService.StartAsync(options.ServiceUrl)) : null;
try
{
    Func<HostContext, IHostView> createView = options.Gallery
        ? host => GalleryView.Open(host, options.GalleryScene)
        : play is not null
        ? host => new PlayView(host, play)
        : host => new GameView(host);
    using var game = new KestovaGame(options, createView, drive, serviceStart);
    quitSignals.Attach(game.Loop, game.Exit);
    game.Run();
    return game.ExitCode;
}
catch (FontNotFoundException e)
{
    Log.Write(e.Message);
    return 1;
}
catch (NoSuitableGraphicsDeviceException e)
{
    // No display, or none with OpenGL: a thing of the machine, told as such rather than as a crash.
    Log.Write("The window could not be opened: the game needs an OpenGL-capable display, or xvfb-run without one (" + e.Message + ")");
    return 1;
}
finally
{
    if (serviceStart is not null)
    {
        // A start that failed was told when the game found out; one still under way is waited for, so nothing is left running.
        await ((Task)serviceStart).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (serviceStart.IsCompletedSuccessfully)
        {
            await serviceStart.Result.DisposeAsync();
        }
    }
}
