using System.Runtime.InteropServices;
using Kestova.Engine;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal (SIGINT) or a request to end (SIGTERM) quits the game as its Quit button
/// does, in a frame of its own, so the embedded service and the log close in order. Without this the
/// embedded service's host takes the signal for itself: it stops, and the window stays open on a
/// service that no longer answers. Taken from the program's start: a signal that comes while the
/// service starts quits the game in its first frame.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly Lock gate = new();
    private readonly PosixSignalRegistration[] registrations;
    private (GameLoop Loop, Action Quit)? game;
    private PosixSignal? received;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(signal => PosixSignalRegistration.Create(signal, OnSignal))];
    }

    public void Attach(GameLoop loop, Action quit)
    {
        lock (gate)
        {
            game = (loop, quit);
            if (received is { } signal)
            {
                PostQuit(signal);
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (gate)
        {
            received = context.Signal;
            if (game is not null)
            {
                PostQuit(context.Signal);
            }
        }
    }

    private void PostQuit(PosixSignal signal)
    {
        var (loop, quit) = game!.Value;
        loop.Dispatcher.Post(() =>
        {
            Log.Write("Quit by " + signal);
            quit();
        });
    }
}
