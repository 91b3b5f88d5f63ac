namespace Kestova.Models;

/// <summary>A recorded run: the ball and part levels used and the samples in time order.</summary>
public sealed class ReplayRecording
{
    public int ballId;
    public List<PartLevel>? parts;
    public List<ReplayRecordingInstant>? recording;
}
