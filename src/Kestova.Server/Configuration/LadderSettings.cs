namespace Kestova.Server.Configuration;

/// <summary>The "Ladder" section: the schedule on which the service creates ladders.</summary>
public sealed class LadderSettings
{
    public const string Section = "Ladder";

    /// <summary>Start of the first slot (UTC); every later slot starts a whole number of periods after it. A Monday.</summary>
    public DateTime FirstStart { get; set; } = new(2026, 1, 5, 0, 0, 0, DateTimeKind.Utc);

    public TimeSpan Period { get; set; } = TimeSpan.FromDays(7);

    public int LevelCount { get; set; } = 5;

    /// <summary>Campaign chapters from this number on provide the ladder levels (chapter 1 is the tutorial).</summary>
    public int FirstChapterNr { get; set; } = 2;
}
