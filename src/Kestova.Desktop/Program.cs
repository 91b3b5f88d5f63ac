using System.Text.Json;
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

using var logFile = DesktopLog.Start();
using var quitSignals = new QuitSignals();
GameService? service = null;
try
{
    if (!options.Gallery && play is null)
    {
        service = await GameService.StartAsync(options.ServiceUrl);
    }
    Func<HostContext, IHostView> createView = options.Gallery
        ? host => GalleryView.Open(host, options.GalleryScene)
        : play is not null
        ? host => new PlayView(host, play)
        : host => new GameView(host);
    using var game = new KestovaGame(options, createView);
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
catch (Exception e) when (service is null && !options.Gallery && play is null)
{
    Log.Write("The embedded service could not start: " + e.Message);
    return 1;
}
finally
{
    if (service is not null)
    {
        await service.DisposeAsync();
    }
}
