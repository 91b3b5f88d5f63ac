using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>The ball's models: the sphere with its body and the flat shadow.</summary>
internal static class BallModels
{
    /// <summary>The ball's colour when its skin is missing.</summary>
    public static readonly Color PLAIN_COLOR = new(0.9f, 0.2f, 0.2f);

    /// <summary>A unit-diameter sphere; the ball's scale (2 × radius) sizes it and its circle collider.</summary>
    public static SceneNode Ball(SceneNode parent) => new("Ball", parent)
    {
        Tag = Constants.TAG_BALL,
        Layer = TrackLayers.Ball,
        Visual = new Visual(MeshKind.Sphere) { Color = PLAIN_COLOR },
        // No friction and no bounce: rolling costs the ball no speed, so accelerating adds exactly
        // the acceleration per step, and landings do not bounce it back up.
        Collider = ColliderDescription.Circle(0.5f) with
        {
            Motion = BodyMotion.Dynamic,
            Friction = 0f,
            Restitution = 0f,
            RollFromMotion = true,
        },
    };

    /// <summary>The same sphere without a body: a replayed ball is only shown, and nothing meets it.</summary>
    public static SceneNode Shown(SceneNode parent, string name) => new(name, parent)
    {
        Visual = new Visual(MeshKind.Sphere) { Color = PLAIN_COLOR },
    };

    public static SceneNode Shadow(SceneNode parent) => new("BallShadow", parent)
    {
        Visual = new Visual(MeshKind.Disc) { Color = new Color(0f, 0f, 0f, 0.35f), DoubleSided = true },
    };

    public static Vector3 Scale(float radius) => new(2f * radius);

    /// <summary>The shadow falls behind and below the ball, longer and further off the higher it flies.</summary>
    public static void PlaceShadow(SceneNode shadow, Vector3 ballPosition, float radius)
    {
        var h = MathF.Max(ballPosition.Y, radius) - radius;
        shadow.Position = new Vector3(ballPosition.X - 2 * h - 1.35f * radius, 0.002f, 2.5f * h + 1.75f * radius);
        shadow.LocalScale = new Vector3(2 * radius, (2.5f + 0.15f * h) * 2 * radius, 2 * radius);
    }
}
