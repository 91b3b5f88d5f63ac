using System.Diagnostics;
using System.Globalization;

// Frame times of the real desktop program at 1280x720: the test track (3D scene under a small
// interface), a page of 300 interface elements, and --play of a level of 100 obstacles with the
// ball accelerating throughout (a script of one held line). Each scene runs in its own process with no frame limit, under Xvfb when there is no
// display; the program prints the median and 99th percentile.
var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
var program = Path.Combine(AppContext.BaseDirectory, "Kestova.Desktop.dll");
var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var dataFolder = Directory.CreateTempSubdirectory("kestova-bench-").FullName;
var accelerate = Path.Combine(dataFolder, "accelerate.txt");
File.WriteAllText(accelerate, "A\n");
(string Name, string[] Arguments)[] scenes =
[
    ("track", ["--gallery", "track"]),
    ("elements", ["--gallery", "elements"]),
    ("play", ["--play", RepositoryFile("tools/Kestova.LevelTool/levels/hundred-obstacles.json"), "--input", accelerate]),
];
var failed = false;
try
{
    foreach (var (scene, arguments) in scenes)
    {
        Console.WriteLine($"{scene}: timing {frames} frames...");
        var start = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var command = hasDisplay ? new List<string>() : ["-a", "-s", "-screen 0 1920x1080x24", "dotnet"];
        command.AddRange([program, .. arguments, "--bench-frames", frames.ToString(CultureInfo.InvariantCulture)]);
        command.ForEach(start.ArgumentList.Add);
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var result = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        if (process.ExitCode != 0 || result.Length == 0)
        {
            Console.WriteLine($"{scene}: failed (exit {process.ExitCode}): {errors.Result.Trim()}");
            failed = true;
            continue;
        }
        Console.WriteLine($"{scene}: {result}");
    }
}
finally
{
    Directory.Delete(dataFolder, recursive: true);
}
return failed ? 1 : 0;

static string RepositoryFile(string relative)
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, relative);
        if (File.Exists(candidate))
        {
            return candidate;
        }
    }
    throw new FileNotFoundException("Run the benchmark from the repository's build tree.", relative);
}
