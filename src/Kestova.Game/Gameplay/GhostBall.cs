using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>
/// The player's best run of the level, raced alongside: a translucent ball with no body, placed at each frame where
/// the recording was at the run's time, by the same interpolation as a replay. Without a recording it is not shown.
/// </summary>
public sealed class GhostBall
{
    public static readonly Color TINT = new(1f, 1f, 1f, 0.4f);

    private List<ReplayRecordingInstant>? instants;
    private float ballRadius = 1f;

    public GhostBall(SceneNode parent)
    {
        Node = BallModels.Shown(parent, nameof(GhostBall));
        Node.Visual!.Tint = TINT;
        Node.SetActive(false);
    }

    public SceneNode Node { get; }

    /// <summary>The recording raced against, or none.</summary>
    public bool HasRecording => instants is not null;

    /// <summary>Takes a recording and its ball and puts the ghost on the start line; no usable recording means no ghost.</summary>
    public void Load(ReplayRecording? recording, BallDb? ball)
    {
        instants = null;
        if (recording?.recording is { Count: > 0 } read && !read.Exists(i => i is null) && ball is not null)
        {
            instants = read;
            ballRadius = ball.radius;
            ModelLook.SetTexture(Node.Visual!, Enums.TextureType.BALL, ball.skin, BallModels.PLAIN_COLOR);
        }
        Show(0f);
    }

    public void Clear()
    {
        instants = null;
        Node.SetActive(false);
    }

    /// <summary>Where the recording was at <paramref name="runSeconds"/> into its run; it stays on its last instant once finished.</summary>
    public void Show(float runSeconds)
    {
        Node.SetActive(instants is not null);
        if (instants is null)
        {
            return;
        }
        var instant = ReplayHandler.Interpolate(instants, Extensions.RoundToInt(runSeconds * 1000f));
        Node.Position = new Vector3(instant.x, instant.y, 0f);
        Node.LocalEulerAngles = new Vector3(0f, 0f, instant.r);
        Node.LocalScale = BallModels.Scale(instant.rad ?? ballRadius);
    }

    /// <summary>The gap of a finished run to the ghost's, to the millisecond ("  -0.421" ahead, "  +0.421" behind); empty without a ghost.</summary>
    public static string Gap(float finishSeconds, float? ghostSeconds) =>
        GapMs(finishSeconds, ghostSeconds) is int gap ? "  " + (gap < 0 ? "-" : "+") + FormatSeconds(gap) : "";

    /// <summary>Milliseconds behind the ghost (ahead when negative), as records count them; none without a ghost.</summary>
    public static int? GapMs(float finishSeconds, float? ghostSeconds) =>
        ghostSeconds is float ghost ? Extensions.RoundToInt(finishSeconds * 1000f) - Extensions.RoundToInt(ghost * 1000f) : null;

    /// <summary>A gap's size in seconds to the millisecond, "0.421".</summary>
    public static string FormatSeconds(int gapMs) => (Math.Abs(gapMs) / 1000f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The recorded run's time, seconds; none without a recording.</summary>
    public float? FinalTime => instants is null ? null : instants[^1].t / 1000f;
}
