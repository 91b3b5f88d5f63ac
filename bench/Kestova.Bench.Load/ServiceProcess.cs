/*
 * Runs a service dll under dotnet on a free loopback port and hands it to the caller once it
 * answers a ping with a success status. StartAsync picks the port, starts the process, hooks up
 * both output streams and then polls. Lines from those streams go through Keep into a short queue,
 * which Output joins into the exception text when the start fails. The caller owns the returned
 * object and ends the process by disposing it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestova.Bench.Load;

/// <summary>
/// The service in a process of its own, as operators run it, configured through its environment; its console
/// output is drained and only the last lines kept, for a start that fails.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Newest lines of stdout and stderr together, in order of arrival. Lines come in on other
    /// threads than the one that polls, so each access takes the lock on this queue.
    /// </summary>
    private readonly Queue<string> output = new();

    private ServiceProcess(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServiceProcess> StartAsync(string serverDll, IDictionary<string, string> environment)
    {
        var port = FreePort();
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(serverDll);
        start.Environment["Urls"] = $"http://127.0.0.1:{port}";
        // Applied after Urls, so an entry of that name would replace the address while BaseUrl
        // kept the chosen port; callers leave it out.
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        var service = new ServiceProcess(Process.Start(start)!, $"http://127.0.0.1:{port}/");
        // Both streams must be read throughout, or a full pipe would block the service in the
        // middle of a write.
        service.process.OutputDataReceived += (_, line) => service.Keep(line.Data);
        service.process.ErrorDataReceived += (_, line) => service.Keep(line.Data);
        service.process.BeginOutputReadLine();
        service.process.BeginErrorReadLine();
        try
        {
            // The token is looked up inside the try, so a missing entry also ends the process just
            // started.
            await service.WaitUntilAnsweringAsync(environment["Service__Token"]);
            return service;
        }
        catch
        {
            // The caller never receives this instance, so nobody else could stop the process.
            service.Dispose();
            throw;
        }
    }

    /// <summary>User and kernel time the service process has used so far.</summary>
    public TimeSpan CpuTime()
    {
        // Process caches its figures; without the refresh a second call could repeat the first
        // reading.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private async Task WaitUntilAnsweringAsync(string token)
    {
        using var http = new HttpClient();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (true)
        {
            // Checked before each ping, so a crash is reported at once with its output instead of
            // after the full wait.
            if (process.HasExited)
            {
                throw new InvalidOperationException("the service ended during start-up:\n" + Output());
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the service did not answer within 120 s:\n" + Output());
            }
            try
            {
                using var ping = await http.PostAsync(BaseUrl + "?action=ping", new FormUrlEncodedContent([new("token", token)]));
                if (ping.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
    }

    private string Output()
    {
        lock (output)
        {
            return string.Join('\n', output);
        }
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.Enqueue(line);
            // A 41st line pushes out the oldest, so a long run holds no more than 40.
            while (output.Count > 40)
            {
                output.Dequeue();
            }
        }
    }

    /// <summary>
    /// Waits after the kill, so the process has ended before its handle is released.
    /// </summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    /// <summary>
    /// Port 0 lets the system choose; the listener closes on return, leaving the port for the
    /// service to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
