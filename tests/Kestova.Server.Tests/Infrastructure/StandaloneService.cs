/*
 * Starts Kestova.Server.dll through dotnet on a free loopback port and talks to it over HTTP.
 * StartAsync returns only once the service has answered getAppState with 200, while
 * RunUntilExitAsync takes settings that should make the process end by itself. Both build the
 * process with StartInfo. A started instance owns its process: the stdout and stderr callbacks
 * fill the one queue behind Output, and Dispose kills what still runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kestova.Testing;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>The service as operators run it: its own process, configured through environment variables.</summary>
public sealed class StandaloneService : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Filled from the stdout and stderr callbacks, which can overlap, while the test reads it;
    /// hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> output = new();

    private StandaloneService(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>The last lines the service wrote, stdout and stderr together.</summary>
    public string Output => string.Join('\n', output);

    public static async Task<StandaloneService> StartAsync(IDictionary<string, string> environment)
    {
        var port = FreePort();
        var process = Process.Start(StartInfo(port, environment))!;
        // Drained so that a chatty log can never block the service on a full pipe; the last lines kept for failures.
        var service = new StandaloneService(process, $"http://127.0.0.1:{port}/");
        // Both handlers are attached before reading begins, so that no early line is lost.
        process.OutputDataReceived += (_, line) => service.Keep(line.Data);
        process.ErrorDataReceived += (_, line) => service.Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await service.WaitUntilAnsweringAsync();
            return service;
        }
        catch
        {
            // The caller gets no instance when start-up fails, so the process has to be ended
            // here.
            service.Dispose();
            throw;
        }
    }

    /// <summary>Runs a service that is expected not to start; its exit code and what it wrote to stderr and to stdout.</summary>
    public static async Task<(int ExitCode, string Errors, string Output)> RunUntilExitAsync(IDictionary<string, string> environment)
    {
        using var process = Process.Start(StartInfo(FreePort(), environment))!;
        // Both streams are read while the process runs; waiting for the exit first could hang on a
        // full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail("the service did not end within 60 s");
        }
        return (process.ExitCode, await errors, await output);
    }

    private static ProcessStartInfo StartInfo(int port, IDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kestova.Server.dll"));
        start.Environment["Urls"] = $"http://127.0.0.1:{port}";
        // The double underscore stands for the colon of a configuration key: Service__Token sets
        // Service:Token.
        start.Environment["Service__Token"] = TestService.Token;
        start.Environment["Service__RequestsPerSecond"] = "0";
        start.Environment["Content__Path"] = RepositoryRoot.Content;
        // Applied last, so a caller can replace any default above, as a test does with Urls to
        // force a port that is taken.
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        return start;
    }

    private async Task WaitUntilAnsweringAsync()
    {
        using var client = NewClient();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var lastAnswer = "no answer";
        while (true)
        {
            // Checked on every round, so a process that dies early fails the test at once, with
            // its log, and not after 60 s.
            Assert.False(process.HasExited, "the service process ended during start-up:\n" + Output);
            Assert.True(DateTime.UtcNow < deadline, $"the service did not answer getAppState within 60 s ({lastAnswer}):\n{Output}");
            try
            {
                var answer = await client.PostAsync("getAppState");
                if (answer.Status == 200)
                {
                    return;
                }
                lastAnswer = $"{answer.Status} {answer.Body}";
            }
            catch (HttpRequestException e)
            {
                // Until the service listens, PostAsync throws for the missing answer; the reason
                // is kept for the deadline's message.
                lastAnswer = e.Message;
            }
            await Task.Delay(100);
        }
    }

    public GameClient NewClient() => new(new HttpClient(), BaseUrl, TestService.Token);

    /// <summary>SIGKILL: no shutdown code of the service runs.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>
    /// Can follow Kill: a process that has already ended is only released.
    /// </summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }
        process.Dispose();
    }

    /// <summary>
    /// A null line marks the end of a stream. Only the last 40 lines stay: the 41st pushes out the
    /// first.
    /// </summary>
    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }
        output.Enqueue(line);
        while (output.Count > 40 && output.TryDequeue(out _))
        {
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port; the listener is closed on return, so that the
    /// service can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
