using Kestova.Server.Content;
using Kestova.Server.Hosting;

try
{
    var app = await KestovaService.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is ContentException or InvalidOperationException)
{
    Console.Error.WriteLine("Kestova service cannot start: " + e.Message);
    return 1;
}
