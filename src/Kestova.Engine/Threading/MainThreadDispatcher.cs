using System.Collections.Concurrent;

namespace Kestova.Engine;

/// <summary>
/// Brings work from any thread to the main thread. Posted work runs when the loop next drains the
/// queue, never inline in <see cref="Post"/>, even when posted from the main thread.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>
    /// Runs the work queued before this call; work posted while it runs waits for the next drain,
    /// so a callback that posts again cannot keep the frame from ending.
    /// </summary>
    internal void RunPending()
    {
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var work); count--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Write($"Main-thread work failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
