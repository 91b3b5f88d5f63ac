using System.Diagnostics;
using System.Globalization;
using Kestova.Testing;
using Microsoft.Data.Sqlite;

// Frame times of the real desktop program at 1280x720: the test track (3D scene under a small
// interface), a page of 300 interface elements, --play of a level of 100 obstacles with the ball
// accelerating throughout (a script of one held line), and the game's lobby of a returning player
// in chapter 7 with a menu sliding in and out and a quick message popping up, over and over. Each
// scene runs in its own process, under Xvfb when there is no display; the program prints the median
// and 99th percentile. The first three run without a frame limit; the lobby runs as a player sees
// it, 60 frames a second, and what is timed is each frame's work (the limiter's wait left out).
// The race is driven from the lobby the same way: the campaign, the tutorial's boost level, and
// round after round with D held to the finish under the whole race display (time, speed, level,
// pause), the roll-out under confetti, the menu after the run and its restart.
var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
var only = args.Length > 1 ? args[1] : null;
var program = Path.Combine(AppContext.BaseDirectory, "Kestova.Desktop.dll");
var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var folder = Directory.CreateTempSubdirectory("kestova-bench-").FullName;
var accelerate = Path.Combine(folder, "accelerate.txt");
File.WriteAllText(accelerate, "A\n");
var count = frames.ToString(CultureInfo.InvariantCulture);
(string Name, string[] Arguments)[] scenes =
[
    ("track", ["--gallery", "track", "--bench-frames", count]),
    ("elements", ["--gallery", "elements", "--bench-frames", count]),
    ("play", ["--play", RepositoryRoot.Under("tools", "Kestova.LevelTool", "levels", "hundred-obstacles.json"), "--input", accelerate, "--bench-frames", count]),
    ("lobby", ["--drive", LobbyScript(), "--bench-frames", count]),
    ("race", ["--drive", RaceScript(), "--bench-frames", count]),
];
var prepared = false;
var failed = false;
try
{
    foreach (var (scene, arguments) in scenes.Where(s => only is null || s.Name == only))
    {
        if (scene is "lobby" or "race" && !prepared)
        {
            prepared = PrepareReturningPlayer();
            if (!prepared)
            {
                failed = true;
                continue;
            }
        }
        Console.WriteLine($"{scene}: timing {frames} frames...");
        var (exit, output, errors) = Run(arguments);
        if (exit != 0 || output.Length == 0)
        {
            Console.WriteLine($"{scene}: failed (exit {exit}): {errors}");
            failed = true;
            continue;
        }
        Console.WriteLine($"{scene}: {output}");
    }
}
finally
{
    SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}
return failed ? 1 : 0;

// A first launch through the name dialog, then the player moved on to chapter 7 in the embedded service's database.
bool PrepareReturningPlayer()
{
    var (exit, _, errors) = Run(["--drive", RepositoryRoot.Under("tools", "drive", "first-launch.drive")]);
    if (exit != 0)
    {
        Console.WriteLine($"lobby: the first launch failed (exit {exit}): {errors}");
        return false;
    }
    using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "data", "kestova", "kestova.db"));
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "UPDATE users SET current_chapter_nr = 7, current_level_nr = 19, score = 4820, gold = 2350, crystals = 140";
    command.ExecuteNonQuery();
    return true;
}

// The lobby, then enough rounds of the shop sliding in and out and "Coming soon!" to fill the timed frames.
string LobbyScript()
{
    var path = Path.Combine(folder, "lobby.drive");
    var lines = new List<string> { "waitfor 30 Garage", "wait 1" };
    const int FramesPerRound = 2 + 48 + 2 + 48 + 2 + 60;
    for (var round = 0; round <= frames / FramesPerRound; round++)
    {
        lines.AddRange(["click shopMenuButton", "wait 0.8", "click exitButton", "wait 0.8", "click pvpMenuButton", "wait 1"]);
    }
    File.WriteAllLines(path, lines);
    return path;
}

// From the lobby to the tutorial's boost level, then enough rounds to the finish and a restart to fill the timed frames.
string RaceScript()
{
    var path = Path.Combine(folder, "race.drive");
    var lines = new List<string> { "waitfor 30 Garage", "wait 1", "click campaignMenuButton", "wait 0.8", "click Chapter1", "wait 0.8", "click Level5", "waitfor 5 Press any key to start", "press Enter" };
    const int FramesPerRound = 300 + 2 + 120 + 2 + 30;
    for (var round = 0; round <= frames / FramesPerRound; round++)
    {
        lines.AddRange(["press D 5", "waitfor 5 Restart", "wait 0.5", "click restartButton", "wait 0.5"]);
    }
    File.WriteAllLines(path, lines);
    return path;
}

(int Exit, string Output, string Errors) Run(IEnumerable<string> arguments)
{
    var start = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
    var command = hasDisplay ? new List<string>() : ["-a", "-s", "-screen 0 1920x1080x24", "dotnet"];
    command.AddRange([program, .. arguments]);
    command.ForEach(start.ArgumentList.Add);
    start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
    start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
    using var process = Process.Start(start)!;
    var errors = process.StandardError.ReadToEndAsync();
    // The embedded service logs to the standard output too; the program's figures are the line it prints.
    var output = process.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(line => line.StartsWith("frames: ", StringComparison.Ordinal)) ?? "";
    process.WaitForExit();
    return (process.ExitCode, output.Trim(), errors.Result.Trim());
}
