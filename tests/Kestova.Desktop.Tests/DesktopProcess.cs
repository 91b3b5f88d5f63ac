using System.Diagnostics;
using System.Globalization;

namespace Kestova.Desktop.Tests;

/// <summary>
/// Runs the built desktop program as its own process, under the test run's X display or, when
/// there is none, under a private Xvfb server.
/// </summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>Ample for a program that heeds the signal; one that does not is ended after it.</summary>
    private static readonly TimeSpan InterruptedTimeout = TimeSpan.FromSeconds(30);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string dataFolder, params string[] args) => Run(dataFolder, new Dictionary<string, string>(), args);

    public static Result Run(string dataFolder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var process = Process.Start(StartInfo(dataFolder, environment, args))!;
        return Finish(process, args);
    }

    /// <summary>Runs the program in a session that names no display at all (no DISPLAY, no WAYLAND_DISPLAY, no Xvfb).</summary>
    public static Result RunWithoutDisplay(string dataFolder, params string[] args)
    {
        var start = StartInfo(dataFolder, new Dictionary<string, string>(), args, display: false);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        using var process = Process.Start(start)!;
        return Finish(process, args);
    }

    /// <summary>Starts the program, waits until its log holds the line, then sends it SIGINT as Ctrl+C in its terminal would.</summary>
    public static Result Interrupt(string dataFolder, string logLine, params string[] args) =>
        Interrupt(dataFolder, new Dictionary<string, string>(), logLine, args);

    public static Result Interrupt(string dataFolder, IReadOnlyDictionary<string, string> environment, string logLine, params string[] args)
    {
        using var process = Process.Start(StartInfo(dataFolder, environment, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var log = Path.Combine(dataFolder, "kestova", "kestova.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(logLine, StringComparison.Ordinal)))
        {
            if (process.HasExited || waited.Elapsed > Timeout)
            {
                throw new TimeoutException($"No \"{logLine}\" in the log: {errors.Result}");
            }
            Thread.Sleep(50);
        }
        using (var kill = Process.Start("kill", ["-INT", ProgramProcessId(process).ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        return Wait(process, output, errors, args, InterruptedTimeout);
    }

    private static ProcessStartInfo StartInfo(string dataFolder, IReadOnlyDictionary<string, string> environment, string[] args, bool display = true)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Kestova.Desktop.dll");
        var xvfb = display && !HasDisplay;
        var start = new ProcessStartInfo(xvfb ? "xvfb-run" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (xvfb)
        {
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" })
            {
                start.ArgumentList.Add(arg);
            }
        }
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The program logs to the player's data folder; a test keeps that out of the real one, and
        // what it writes by relative paths (a drive script's screenshots) goes there too.
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.WorkingDirectory = dataFolder;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return start;
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The dotnet process running the program, which under xvfb-run is a child of the script.</summary>
    private static int ProgramProcessId(Process started)
    {
        var pending = new Queue<int>([started.Id]);
        while (pending.TryDequeue(out var id))
        {
            var commandLine = Path.Combine("/proc", id.ToString(CultureInfo.InvariantCulture), "cmdline");
            // xvfb-run's own command line names the program too, but after the script, not after dotnet.
            if (File.Exists(commandLine) && Path.GetFileName(File.ReadAllText(commandLine).Split('\0')[0]) == "dotnet")
            {
                return id;
            }
            var children = Path.Combine("/proc", id.ToString(CultureInfo.InvariantCulture), "task", id.ToString(CultureInfo.InvariantCulture), "children");
            foreach (var child in File.Exists(children) ? File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries) : [])
            {
                pending.Enqueue(int.Parse(child, CultureInfo.InvariantCulture));
            }
        }
        throw new InvalidOperationException("The program's own process was not found.");
    }

    private static Result Finish(Process process, string[] args)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        return Wait(process, output, errors, args, Timeout);
    }

    private static Result Wait(Process process, Task<string> output, Task<string> errors, string[] args, TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Kestova.Desktop {string.Join(' ', args)} did not end within {timeout}: {errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
