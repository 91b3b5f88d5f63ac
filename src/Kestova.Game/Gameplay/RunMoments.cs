using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.UI.Style;

namespace Kestova.Gameplay;

/// <summary>
/// The moments that end a run, played on real time while the game stands still behind the menu:
/// a crashed ball bursts into shards that fly and fall, with a short shake of the camera (a ball
/// lost in the void simply is gone, its shadow with it); a finished ball rolls on past the gate
/// and slows to a stop while confetti bursts from the gate and rains down. <see cref="Reset"/>
/// puts the ball back as it was for the next run.
/// </summary>
public sealed class RunMoments
{
    public const int SHARDS = 26;
    public const int CONFETTI = 120;

    /// <summary>How long a finished ball takes to roll to a stop past the gate, seconds.</summary>
    public const float ROLL_OUT = 1.6f;

    /// <summary>A finished ball rolls on at least this fast, however slowly it crossed.</summary>
    public const float MIN_ROLL_OUT_SPEED = 10f;

    public const float SHAKE_DURATION = 0.35f;
    public const float SHAKE_AMPLITUDE = 0.7f;

    /// <summary>How long a piece lives before it is gone.</summary>
    public const float SHARD_LIFE = 1.2f;
    public const float CONFETTI_LIFE = 3f;

    private const float Gravity = 30f;
    private const float ConfettiGravity = 9f;
    private const float ConfettiDrag = 1.6f;

    private static readonly Color[] ConfettiColors =
        [Palette.PRIMARY, Palette.CONFIRM, Palette.SECONDARY, Palette.HIGHLIGHT, Palette.CRYSTAL, Palette.DANGER, Palette.TEXT_LIGHT];

    private readonly Ball ball;
    private readonly SceneNode root;
    private readonly List<Piece> pieces = [];
    private readonly Random random = new(7);
    private float shakeLeft;
    private float rollTime = -1f;
    private float rollSpeed;
    private float rollStartX;

    public RunMoments(Ball ball, SceneNode parent)
    {
        this.ball = ball;
        root = new SceneNode("RunMoments", parent);
    }

    /// <summary>Where the camera is pushed this frame by a shake.</summary>
    public Vector3 CameraOffset { get; private set; }

    /// <summary>Whether anything is still moving: shards, confetti, the rolling ball or the shake.</summary>
    public bool IsPlaying => shakeLeft > 0f || rollTime >= 0f || pieces.Exists(piece => piece.Node.ActiveSelf);

    /// <summary>The ball is gone: it bursts where it was, unless it fell into the void, and the camera shakes.</summary>
    public void Killed(bool fellIntoVoid)
    {
        var at = ball.Node.Position;
        HideBall();
        shakeLeft = SHAKE_DURATION;
        if (fellIntoVoid)
        {
            return;
        }
        var visual = ball.Node.Visual!;
        var size = ball.radius * 0.45f;
        for (var i = 0; i < SHARDS; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var speed = 6f + 10f * (float)random.NextDouble();
            var velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Abs(MathF.Sin(angle)) * speed + 4f, ((float)random.NextDouble() - 0.5f) * 6f);
            var piece = Take(MeshKind.Sphere, visual.Texture, visual.Color, at, velocity, size * (0.5f + (float)random.NextDouble()), SHARD_LIFE);
            piece.Gravity = Gravity;
            piece.Floor = 0f;
        }
    }

    /// <summary>
    /// The ball crossed the finish: it rolls on and slows, and confetti bursts from the gate at
    /// <paramref name="finishX"/> and over the stretch the ball rolls along, so the camera that
    /// follows the ball stays under it.
    /// </summary>
    public void Finished(float finishX)
    {
        rollTime = 0f;
        rollSpeed = MathF.Max(MathF.Abs(ball.GetXVelocity()), MIN_ROLL_OUT_SPEED);
        rollStartX = ball.GetXPosition();
        var rollDistance = rollSpeed * ROLL_OUT / 2f;
        for (var i = 0; i < CONFETTI; i++)
        {
            var along = i % 2 == 0 ? 0f : (float)random.NextDouble() * rollDistance;
            var from = new Vector3(finishX + along + ((float)random.NextDouble() - 0.5f) * 2f, 7f + 4f * (float)random.NextDouble(), ((float)random.NextDouble() - 0.5f) * 3f);
            var angle = (float)(random.NextDouble() * MathF.PI);
            var speed = 8f + 12f * (float)random.NextDouble();
            var velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, ((float)random.NextDouble() - 0.5f) * 8f);
            var piece = Take(MeshKind.Quad, null, ConfettiColors[i % ConfettiColors.Length], from, velocity, 0.35f + 0.2f * (float)random.NextDouble(), CONFETTI_LIFE);
            piece.Gravity = ConfettiGravity;
            piece.Drag = ConfettiDrag;
            piece.Spin = new Vector3(360f, 540f, 270f) * ((float)random.NextDouble() + 0.5f);
        }
    }

    /// <summary>Once per frame with the frame's real length.</summary>
    public void Update(float seconds)
    {
        foreach (var piece in pieces.Where(piece => piece.Node.ActiveSelf))
        {
            piece.Step(seconds);
        }
        if (rollTime >= 0f)
        {
            Roll(seconds);
        }
        shakeLeft = MathF.Max(0f, shakeLeft - seconds);
        var strength = SHAKE_AMPLITUDE * shakeLeft / SHAKE_DURATION;
        CameraOffset = strength > 0f
            ? new Vector3(((float)random.NextDouble() - 0.5f) * 2f * strength, ((float)random.NextDouble() - 0.5f) * 2f * strength, 0f)
            : Vector3.Zero;
    }

    /// <summary>Clears every piece and shows the ball and its shadow again.</summary>
    public void Reset()
    {
        pieces.ForEach(piece => piece.Node.SetActive(false));
        shakeLeft = 0f;
        rollTime = -1f;
        CameraOffset = Vector3.Zero;
        ball.Node.Visual!.Enabled = true;
        ball.ballShadow.Visual!.Enabled = true;
    }

    private void HideBall()
    {
        ball.Node.Visual!.Enabled = false;
        ball.ballShadow.Visual!.Enabled = false;
        ball.boostEffect.BoostEnded();
    }

    /// <summary>Speed falls evenly to nothing over the roll-out; the ball turns with the distance it rolls.</summary>
    private void Roll(float seconds)
    {
        rollTime = MathF.Min(rollTime + seconds, ROLL_OUT);
        var t = rollTime;
        var distance = rollSpeed * (t - t * t / (2f * ROLL_OUT));
        var body = ball.ballRigidbody;
        var previous = body.Position.X;
        body.Position = new Vector2(rollStartX + distance, body.Position.Y);
        body.Angle -= (body.Position.X - previous) / MathF.Max(ball.radius, 0.01f);
        if (rollTime >= ROLL_OUT)
        {
            rollTime = -1f;
        }
    }

    private Piece Take(MeshKind kind, string? texture, Color color, Vector3 at, Vector3 velocity, float size, float life)
    {
        var piece = pieces.Find(candidate => !candidate.Node.ActiveSelf);
        if (piece is null)
        {
            piece = new Piece(new SceneNode("Piece", root) { Visual = new Visual(kind) { DoubleSided = true } });
            pieces.Add(piece);
        }
        piece.Start(kind, texture, color, at, velocity, size, life);
        return piece;
    }

    /// <summary>One shard or scrap of confetti: flies, falls, turns and fades out at the end of its life.</summary>
    private sealed class Piece(SceneNode node)
    {
        public SceneNode Node { get; } = node;
        public float Gravity;
        public float Drag;
        public float? Floor;
        public Vector3 Spin;
        private Vector3 velocity;
        private Vector3 angles;
        private float life;
        private float lifeLeft;
        private Color color;
        private float size;

        public void Start(MeshKind kind, string? texture, Color colorIn, Vector3 at, Vector3 velocityIn, float sizeIn, float lifeIn)
        {
            var visual = Node.Visual!;
            visual.SetMesh(kind);
            visual.Texture = texture;
            // Confetti keeps its bright colours whichever way a scrap turns; shards are lit like the ball.
            visual.Unlit = kind == MeshKind.Quad;
            color = colorIn;
            visual.Color = colorIn;
            size = sizeIn;
            Node.LocalScale = new Vector3(size);
            Node.Position = at;
            velocity = velocityIn;
            angles = Vector3.Zero;
            life = lifeLeft = lifeIn;
            Gravity = Drag = 0f;
            Floor = null;
            Spin = new Vector3(200f, 300f, 400f);
            Node.SetActive(true);
        }

        public void Step(float seconds)
        {
            lifeLeft -= seconds;
            if (lifeLeft <= 0f)
            {
                Node.SetActive(false);
                return;
            }
            velocity.Y -= Gravity * seconds;
            velocity -= velocity * MathF.Min(1f, Drag * seconds);
            var position = Node.Position + velocity * seconds;
            if (Floor is float floor && position.Y < floor + size / 2f)
            {
                // Shards skid along the road rather than sinking into it.
                position.Y = floor + size / 2f;
                velocity = new Vector3(velocity.X * 0.6f, MathF.Abs(velocity.Y) * 0.3f, velocity.Z * 0.6f);
            }
            Node.Position = position;
            angles += Spin * seconds;
            Node.LocalEulerAngles = angles;
            // The last third of its life it shrinks away.
            var fade = MathF.Min(1f, lifeLeft / (life / 3f));
            Node.LocalScale = new Vector3(size * fade);
            Node.Visual!.Color = color;
        }
    }
}
