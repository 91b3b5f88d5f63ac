namespace Kestova.Models;

/// <summary>The replay stored with a time record.</summary>
public sealed class TimeRecordReplay
{
    public int id;
    public string? timeRecordId;
    public ReplayRecording? replayRecording;
}
