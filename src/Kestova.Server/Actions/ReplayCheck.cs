using System.Text.Json;
using Kestova.Models;
using Kestova.Server.Endpoint;

namespace Kestova.Server.Actions;

/// <summary>A replay is kept only when it is a recording whose last instant is the run's time; the recording read.</summary>
public static class ReplayCheck
{
    public static ReplayRecording Require(string replay, int recordTimeMs)
    {
        ReplayRecording? recording;
        try
        {
            recording = ModelJson.Deserialize<ReplayRecording>(replay);
        }
        catch (JsonException)
        {
            throw ActionException.InvalidField("replayRecording");
        }
        var instants = recording?.recording;
        // A JSON null inside a list reads as a null entry, which the replay player would trip over.
        if (instants is null || instants.Count == 0 || instants.Exists(i => i is null) || recording!.parts?.Exists(p => p is null) == true
            || instants[^1].t != recordTimeMs)
        {
            throw ActionException.InvalidField("replayRecording");
        }
        for (var i = 1; i < instants.Count; i++)
        {
            if (instants[i].t < instants[i - 1].t)
            {
                throw ActionException.InvalidField("replayRecording");
            }
        }
        return recording;
    }
}
