using System.Text.Json;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The replay being shown: the recording fetched with its time record, its horizontal speeds filled in, and the ball's
/// state at any replay time, interpolated between the recorded instants.
/// </summary>
public static class ReplayHandler
{
    [ThreadStatic]
    private static ReplayRecording? replay;

    [ThreadStatic]
    private static LeaderboardTimeRecord? replayTimeRecord;

    [ThreadStatic]
    private static bool validReplay;

    [ThreadStatic]
    private static bool userLevelReplay;

    /// <summary>
    /// Loads the answer of "getTimeRecordReplay" (a time record with its replay). A record without a replay, a replay
    /// without instants, or text that is no record leaves the replay invalid; the parsed record is kept.
    /// </summary>
    public static void SetReplay(string timeRecordJson)
    {
        validReplay = false;
        try
        {
            replayTimeRecord = ModelJson.Deserialize<LeaderboardTimeRecord>(timeRecordJson);
        }
        catch (JsonException)
        {
            replayTimeRecord = null;
        }
        var recording = replayTimeRecord?.timeRecordReplay?.replayRecording;
        if (recording?.recording is not { Count: > 0 } instants || instants.Exists(i => i is null))
        {
            return;
        }
        replay = recording;
        CalculateXvelocities();
        userLevelReplay = replayTimeRecord!.userLevelId is not null;
        validReplay = true;
    }

    /// <summary>
    /// Each instant's speed along the track: 0 for the first, a backward difference for the last, a central one for
    /// the rest; 0 where the two times are equal.
    /// </summary>
    public static void CalculateXvelocities()
    {
        var instants = replay?.recording ?? [];
        for (var i = 0; i < instants.Count; i++)
        {
            var (from, to) = i == 0 ? (0, 0) : i == instants.Count - 1 ? (i - 1, i) : (i - 1, i + 1);
            var seconds = (float)(instants[to].t - instants[from].t) / 1000f;
            instants[i].xVelocity = seconds == 0f ? 0f : (instants[to].x - instants[from].x) / seconds;
        }
    }

    /// <summary>
    /// The campaign level the run was driven on: the record's level, or for a ladder level's run the campaign level the
    /// ladder raced there (the answer names only the ladder level).
    /// </summary>
    public static Level? GetReplayLevel() => replayTimeRecord switch
    {
        { levelId: int id } => LevelHandler.GetLevelFromId(id),
        { ladderLevelId: int ladderLevelId } => LadderDataHandler.GetLadderFromLadderLevelId(ladderLevelId)?.levels?
            .Find(entry => entry.id == ladderLevelId) is { } entry ? LevelHandler.GetLevelFromId(entry.levelId) : null,
        _ => null,
    };

    public static UserLevel? GetReplayUserLevel() => replayTimeRecord?.userLevelId is int id ? LevelHandler.GetUserLevel(id) : null;

    /// <summary>The theme of the user level, or of the level's chapter.</summary>
    public static Theme? GetReplayTheme() => userLevelReplay
        ? GetReplayUserLevel() is { } userLevel ? LevelHandler.GetTheme(userLevel.themeId) : null
        : GetReplayLevel() is { } level ? LevelHandler.GetThemeFromChapterId(level.chapterId) : null;

    public static bool IsUserLevelReplay() => userLevelReplay;

    public static bool IsValidReplay() => validReplay;

    /// <summary>A valid replay whose level (or user level) and theme the catalogue holds, so that it can be built.</summary>
    public static bool CanBuild() => validReplay && (userLevelReplay ? GetReplayUserLevel() is not null : GetReplayLevel() is not null)
        && GetReplayTheme() is not null && GetReplayBall() is not null;

    public static BallDb? GetReplayBall() => replay is null ? null : GameDataHandler.GetBall(replay.ballId);

    public static LeaderboardTimeRecord? GetReplayTimeRecord() => replayTimeRecord;

    public static List<PartLevel> GetReplayParts() => replay?.parts ?? [];

    /// <summary>The recording's last instant's time, milliseconds.</summary>
    public static int GetFinalTime() => Instants[^1].t;

    /// <summary>The ball's state at a replay time: a recorded instant where one falls on it, else between its two neighbours.</summary>
    public static ReplayRecordingInstant GetInterpolatedInstant(int timeMs) => Interpolate(Instants, timeMs);

    /// <summary>
    /// Between the latest instant before <paramref name="timeMs"/> and the first after it: position, time, speed and
    /// radius in proportion; the rotation the way the ball rolls (its angle falls rolling forward), across 0°; the
    /// flags of the nearer instant, the earlier one on a tie.
    /// </summary>
    public static ReplayRecordingInstant Interpolate(IReadOnlyList<ReplayRecordingInstant> instants, int timeMs)
    {
        if (timeMs >= instants[^1].t)
        {
            return instants[^1];
        }
        ReplayRecordingInstant? prev = null;
        ReplayRecordingInstant? next = null;
        foreach (var instant in instants)
        {
            if (instant.t == timeMs)
            {
                return instant;
            }
            if (instant.t < timeMs)
            {
                prev = instant;
            }
            else
            {
                next = instant;
                break;
            }
        }
        if (prev is null || next is null)
        {
            return instants[0];
        }
        var f = (float)(timeMs - prev.t) / (next.t - prev.t);
        float rp = prev.r, rn = next.r;
        if (prev.x <= next.x)
        {
            rp += rp < rn ? 360f : 0f;
        }
        else
        {
            rn += rn < rp ? 360f : 0f;
        }
        var flags = next.t - timeMs < timeMs - prev.t ? next : prev;
        return new ReplayRecordingInstant
        {
            x = prev.x + f * (next.x - prev.x),
            y = prev.y + f * (next.y - prev.y),
            t = Extensions.RoundToInt(prev.t + f * (next.t - prev.t)),
            r = Extensions.RoundToInt(rp + f * (rn - rp)),
            b = flags.b,
            ind = flags.ind,
            hg = flags.hg,
            lg = flags.lg,
            rad = prev.rad is float pr && next.rad is float nr ? pr + f * (nr - pr) : null,
            xVelocity = prev.xVelocity + f * (next.xVelocity - prev.xVelocity),
        };
    }

    public static void ClearData()
    {
        replay = null;
        replayTimeRecord = null;
        validReplay = false;
        userLevelReplay = false;
    }

    private static List<ReplayRecordingInstant> Instants => replay?.recording ?? throw new InvalidOperationException("No replay is loaded");
}
