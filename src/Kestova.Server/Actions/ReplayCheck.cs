using System.Text.Json;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>
/// A replay is kept only when the service can stand behind it, since every player may fetch it: a recording that ends
/// at the run's time, made with a ball and part levels the player owns, every number finite and within what the level
/// and the ball allow.
/// </summary>
public sealed class ReplayCheck(ContentCatalog content)
{
    public const string Field = "replayRecording";

    /// <summary>How far a recorded ball centre may lie before the start, past the finish or below the road.</summary>
    private const float Margin = 50f;

    /// <summary>Far above anything a ramp jump or a bounce reaches.</summary>
    private const float Ceiling = 1000f;

    /// <summary>Recordings carry 0 (the replay player fills the speed in when it loads one); bounded all the same.</summary>
    private const float MaxSpeed = 1000f;

    /// <summary>A shrink tweak halves the ball's radius and a grow tweak makes it 1.5 times; recorded radii have two decimals.</summary>
    private const float MinRadiusFactor = 0.5f;
    private const float MaxRadiusFactor = 1.5f;
    private const float RadiusRounding = 0.01f;

    /// <summary>
    /// The rest of the check once <see cref="Parse"/> has taken the recording, joined to the run's transaction, which
    /// reads what the player owns with its first round trip: refused with "Invalid field: replayRecording" unless the ball
    /// and the part levels are the player's, and with "Replay is not possible" when no ball with the recorded part
    /// levels could have driven it.
    /// </summary>
    public IRecordWork Loadout(ReplayRecording recording, ReplayTrack track) => new OwnedLoadout(this, recording, track);

    private void RequireOwned(ReplayRecording recording, bool ownsBall, Dictionary<int, int> partLevels, ReplayTrack track)
    {
        // A part the player has no row of yet counts as owned at level 0, as every account starts with each part.
        if (!LoadoutCheck.IsValid(recording.ballId, recording.parts, _ => ownsBall,
                partId => content.PartsById.ContainsKey(partId) ? partLevels.GetValueOrDefault(partId) : null))
        {
            throw ActionException.InvalidField(Field);
        }
        var ball = content.BallsById[recording.ballId];
        if (!ReplayPhysics.IsPossible(recording.recording!, ball.radius, ReplayPhysics.TopSpeed(ball, content.PartsById, recording.parts),
                ReplayPhysics.JumpSpeed(ball, content.PartsById, recording.parts), track))
        {
            throw new ActionException(StatusCodes.Status400BadRequest, ReplayPhysics.REFUSAL);
        }
    }

    /// <summary>What the check needs of a campaign level (a ladder's levels are campaign levels).</summary>
    public ReplayTrack TrackOf(Level level) =>
        ReplayTrack.Of(level.length, content.ThemesById[content.ChaptersById[level.chapterId].themeId].gravity, level.obstacles);

    /// <summary>
    /// What the check needs of a player's level; its obstacles and theme were checked when it was saved (a theme no
    /// longer served counts with the strongest gravity, which explains the shortest jumps).
    /// </summary>
    public ReplayTrack TrackOf(UserLevelRow level) =>
        ReplayTrack.Of((int)level.Length, content.ThemesById.GetValueOrDefault((int)level.ThemeId)?.gravity ?? content.ThemesById.Values.Max(t => t.gravity),
            ModelJson.Deserialize<List<Obstacle>>(level.Obstacles));

    /// <summary>A run without a replay (the game sends none beyond 20 s) can still be no faster than any ball can drive the level.</summary>
    public void RequirePossibleTime(int recordTimeMs, ReplayTrack track)
    {
        if (recordTimeMs < ReplayPhysics.FastestMs(content.GameData, track.Length, track.BoostSpans.Count > 0))
        {
            throw new ActionException(StatusCodes.Status400BadRequest, ReplayPhysics.REFUSAL);
        }
    }

    /// <summary>Whether a stored recording can be written as JSON; one stored before its numbers were checked may not be.</summary>
    public static bool IsWritable(ReplayRecording recording) =>
        recording.recording?.TrueForAll(i => i is null || (float.IsFinite(i.x) && float.IsFinite(i.y) && float.IsFinite(i.xVelocity)
            && (i.rad is null || float.IsFinite(i.rad.Value)))) ?? true;

    /// <summary>The recording sent, refused with "Invalid field: replayRecording" unless a player can have recorded it on the level.</summary>
    public ReplayRecording Parse(string replay, int recordTimeMs, int levelLength)
    {
        ReplayRecording? recording;
        try
        {
            recording = ModelJson.Deserialize<ReplayRecording>(replay);
        }
        catch (JsonException)
        {
            throw ActionException.InvalidField(Field);
        }
        var instants = recording?.recording;
        // A JSON null inside a list reads as a null entry, which the replay player would trip over.
        if (instants is null || instants.Count == 0 || instants.Exists(i => i is null) || instants[0].t < 0 || instants[^1].t != recordTimeMs
            || !content.BallsById.TryGetValue(recording!.ballId, out var ball))
        {
            throw ActionException.InvalidField(Field);
        }
        var minRadius = ball.radius * MinRadiusFactor - RadiusRounding;
        var maxRadius = ball.radius * MaxRadiusFactor + RadiusRounding;
        for (var i = 0; i < instants.Count; i++)
        {
            var instant = instants[i];
            if ((i > 0 && instant.t < instants[i - 1].t)
                || !Within(instant.x, -Margin, levelLength + Margin)
                || !Within(instant.y, -Margin, Ceiling)
                || !Within(instant.xVelocity, -MaxSpeed, MaxSpeed)
                || (instant.rad is float radius && !Within(radius, minRadius, maxRadius)))
            {
                throw ActionException.InvalidField(Field);
            }
        }
        return recording;
    }

    /// <summary>False for NaN and the infinities too, which no comparison lets through.</summary>
    private static bool Within(float value, float min, float max) => value >= min && value <= max;

    private sealed class OwnedLoadout(ReplayCheck check, ReplayRecording recording, ReplayTrack track) : IRecordWork
    {
        public void AppendReads(SqlBatch reads, string userId) => OwnershipStore.AppendLoadout(reads, userId, recording.ballId);

        public async Task ReadAsync(BatchResults results)
        {
            var (ownsBall, partLevels) = await OwnershipStore.ReadLoadoutAsync(results);
            check.RequireOwned(recording, ownsBall, partLevels, track);
        }
    }
}
