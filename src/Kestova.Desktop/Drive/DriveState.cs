namespace Kestova.Desktop.Drive;

/// <summary>Where a drive script stands: still running, ended (its end or quit), or stopped on a failed command.</summary>
internal enum DriveState
{
    Running,
    Finished,
    Failed,
}
