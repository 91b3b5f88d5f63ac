using System.Collections.Concurrent;

namespace Kestova.Engine;

/// <summary>
/// Brings work from any thread to the main thread. Posted work runs in a later frame than the one it
/// was posted in, never inline in <see cref="Post"/>, even when posted from the main thread: a caller
/// that posts during an update always finishes its frame before the work runs.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private int dueThisFrame;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Marks the work queued so far as due in this frame; what is posted from now on waits for the next.</summary>
    internal void BeginFrame() => dueThisFrame = queue.Count;

    /// <summary>
    /// Runs the work that was queued when the frame began; work posted since, including by the work
    /// run here, waits for the next frame, so a callback that posts again cannot keep the frame from ending.
    /// </summary>
    internal void RunPending()
    {
        for (var count = dueThisFrame; count > 0 && queue.TryDequeue(out var work); count--)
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
