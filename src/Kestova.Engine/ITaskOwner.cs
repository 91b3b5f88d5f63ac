namespace Kestova.Engine;

/// <summary>Something a cooperative task belongs to; the task ends once its owner is no longer alive.</summary>
public interface ITaskOwner
{
    bool IsAlive { get; }
}
