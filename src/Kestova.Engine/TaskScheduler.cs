using System.Collections;

namespace Kestova.Engine;

/// <summary>
/// Runs cooperative tasks (iterators) on the main thread, once a frame after the per-frame updates.
/// A task's first step runs on the frame after it is started, never inline.
/// </summary>
public sealed class TaskScheduler
{
    private readonly GameClock clock;
    private readonly List<RunningTask> tasks = [];
    private readonly List<RunningTask> started = [];

    public TaskScheduler(GameClock clock) => this.clock = clock;

    public int Count => tasks.Count + started.Count;

    public TaskHandle Start(object owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var task = new RunningTask(new TaskHandle(owner), routine);
        started.Add(task);
        return task.Handle;
    }

    /// <summary>Stops every task of the owner, as when the owner is destroyed.</summary>
    public void StopAll(object owner)
    {
        foreach (var task in tasks.Concat(started))
        {
            if (ReferenceEquals(task.Handle.Owner, owner))
            {
                task.Handle.Stop();
            }
        }
    }

    internal void RunDue()
    {
        tasks.AddRange(started);
        started.Clear();
        // Tasks started while this runs wait for the next frame.
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            Step(tasks[i]);
        }
        tasks.RemoveAll(t => !t.Handle.IsRunning);
    }

    private void Step(RunningTask task)
    {
        if (!IsLive(task))
        {
            return;
        }
        if (task.Waiting is { } wait && !wait.IsOver(clock))
        {
            return;
        }
        task.Waiting = null;
        try
        {
            Advance(task);
        }
        catch (Exception e)
        {
            task.Handle.Stop();
            Log.Write($"Task of {task.Handle.Owner.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Whether the task may take a step; a task whose owner has gone is stopped.</summary>
    private static bool IsLive(RunningTask task)
    {
        if (task.Handle.IsRunning && task.Handle.Owner is ITaskOwner { IsAlive: false })
        {
            task.Handle.Stop();
        }
        return task.Handle.IsRunning;
    }

    private void Advance(RunningTask task)
    {
        while (task.Stack.Count > 0)
        {
            // A step may stop its own task or end its owner; what it yields then must not start.
            if (!IsLive(task))
            {
                return;
            }
            var top = task.Stack.Peek();
            if (!top.MoveNext())
            {
                task.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait wait:
                    var deadline = wait.Start(clock);
                    task.Waiting = deadline.IsOver(clock) ? null : deadline;
                    return;
                case IEnumerator nested:
                    task.Stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A task cannot wait for a {top.Current.GetType().Name}.");
            }
        }
        task.Handle.IsRunning = false;
    }

    private sealed class RunningTask(TaskHandle handle, IEnumerator routine)
    {
        public TaskHandle Handle { get; } = handle;

        public Stack<IEnumerator> Stack { get; } = new([routine]);

        public WaitDeadline? Waiting { get; set; }
    }
}
