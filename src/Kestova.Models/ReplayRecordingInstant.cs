namespace Kestova.Models;

/// <summary>One sample of a recorded run; the optional marks are absent when they do not apply.</summary>
public sealed class ReplayRecordingInstant
{
    public float x;
    public float y;
    /// <summary>Run time in milliseconds.</summary>
    public int t;
    /// <summary>Rotation about z in whole degrees.</summary>
    public int r;
    /// <summary>1 while boosted.</summary>
    public int? b;
    /// <summary>1 while indestructible.</summary>
    public int? ind;
    /// <summary>1 while gravity is raised.</summary>
    public int? hg;
    /// <summary>1 while gravity is lowered.</summary>
    public int? lg;
    /// <summary>Current radius, only while it differs from the ball's base radius.</summary>
    public float? rad;
    /// <summary>Recordings carry 0; the replay player fills it in when a replay is loaded.</summary>
    public float xVelocity;
}
