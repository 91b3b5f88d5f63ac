using System.Data.Common;
using Kestova.Server.Content;
using Kestova.Server.Hosting;

try
{
    var app = await KestovaService.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is ContentException or InvalidOperationException or DbException or IOException)
{
    // What an operator can act on (bad content or settings, a database out of reach, a taken port), in one line.
    var reason = e is DbException && e.InnerException is { } cause ? $"{e.Message} ({cause.Message})" : e.Message;
    Console.Error.WriteLine("Kestova service cannot start: " + reason);
    return 1;
}
