using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Engine.Physics;

/// <summary>
/// The nearest collider a cast met: its node, the contact point and surface normal, and how far
/// along the cast's direction the ray (or the moving circle's centre) travelled to get there.
/// </summary>
public readonly record struct RaycastHit(SceneNode Node, Vector2 Point, Vector2 Normal, float Distance);
