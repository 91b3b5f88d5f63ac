using Kestova.Util;

namespace Kestova.Models;

/// <summary>One of the user's own time records; exactly the id of its scope has a value.</summary>
public sealed class TimeRecord
{
    public int id;
    public Enums.TimeRecordType type;
    public string? userId;
    public int? levelId;
    public int? chapterId;
    public int? ladderLevelId;
    public int? ladderId;
    public int? userLevelId;
    public int recordTimeMS;
    public DateTime created;
    /// <summary>Client-side: false until the service confirmed the upload.</summary>
    public bool saved = true;
    /// <summary>The run's replay as JSON text, sent with the record; null when there is none.</summary>
    public string? replayRecording;
}
