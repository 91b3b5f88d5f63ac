using System.Diagnostics;
using System.Globalization;
using Kestova.Testing;

// Time from process start to the lobby of a returning player, with the embedded service: an untimed
// first launch (the repository's first-launch drive script, through the name dialog) sets up the data
// folder, then each timed run is the real desktop program under a drive script that waits until the
// lobby shows the player's name ("Ann Racer", or the text given) and quits; the time is taken when
// the program's log says the text was shown (the lobby's first frame in sight, as it begins to fade
// in). Without a display the runner starts itself again under xvfb-run, so one X server serves
// every run.
// The program timed is the one "dotnet run --project src/Kestova.Desktop" runs, in the runner's own
// configuration (src/Kestova.Desktop/bin/Release/net10.0 for "-c Release": compiled ahead of time),
// built as the runner's reference; --program PATH/Kestova.Desktop.dll times another (a published build).
// Arguments: [RUNS] [TEXT] [--program PATH/Kestova.Desktop.dll].
var programAt = Array.IndexOf(args, "--program");
var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
var program = programAt >= 0 && programAt + 1 < args.Length
    ? Path.GetFullPath(args[programAt + 1])
    : RepositoryRoot.Under("src", "Kestova.Desktop", "bin", output.Parent!.Name, output.Name, "Kestova.Desktop.dll");
var positional = programAt >= 0 ? args.Take(programAt).ToArray() : args;
var runs = positional.Length > 0 && int.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10;
var text = positional.Length > 1 ? positional[1] : "Ann Racer";
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    var again = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    var self = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
        ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Kestova.Bench.Startup.dll") }
        : [Environment.ProcessPath!];
    foreach (var arg in new[] { "-a", "-s", "-screen 0 1920x1080x24" }.Concat(self).Concat(args))
    {
        again.ArgumentList.Add(arg);
    }
    using var child = Process.Start(again)!;
    child.WaitForExit();
    return child.ExitCode;
}

var folder = Directory.CreateTempSubdirectory("kestova-startup-").FullName;
var script = Path.Combine(folder, "start.drive");
File.WriteAllLines(script, ["waitfor 30 " + text, "quit"]);
try
{
    Console.WriteLine("program: " + program);
    Console.WriteLine($"first launch, to the name dialog (sets up the data folder): {Run(RepositoryRoot.Under("tools", "drive", "first-launch.drive")) * 1000:F0} ms");
    var times = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        times.Add(Run(script));
        Console.WriteLine($"run {i + 1}: {times[^1] * 1000:F0} ms");
    }
    times.Sort();
    Console.WriteLine($"start to \"{text}\": median {times[times.Count / 2] * 1000:F0} ms, min {times[0] * 1000:F0} ms, max {times[^1] * 1000:F0} ms ({runs} runs)");
    return 0;
}
finally
{
    Directory.Delete(folder, recursive: true);
}

double Run(string drive)
{
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
    foreach (var arg in new[] { program, "--drive", drive })
    {
        start.ArgumentList.Add(arg);
    }
    start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
    start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start)!;
    double? shown = null;
    var errors = new List<string>();
    process.ErrorDataReceived += (_, e) =>
    {
        if (e.Data is null)
        {
            return;
        }
        lock (errors)
        {
            errors.Add(e.Data);
            if (shown is null && e.Data.StartsWith("Script line ", StringComparison.Ordinal))
            {
                shown = clock.Elapsed.TotalSeconds;
            }
        }
    };
    process.BeginErrorReadLine();
    process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    lock (errors)
    {
        return shown ?? throw new InvalidOperationException($"\"{text}\" was never shown (exit {process.ExitCode}): {string.Join('\n', errors.TakeLast(5))}");
    }
}
