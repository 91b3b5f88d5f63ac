namespace Kestova.Engine;

/// <summary>A running cooperative task; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(object owner) => Owner = owner;

    public object Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
