using System.Numerics;
using Kestova.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kestova.Engine.Physics;

/// <summary>
/// Rigid bodies in the track plane z = 0, made from scene nodes' collider descriptions: world
/// gravity, per-pair ignoring of layers, contact and trigger reports with the other node's tag, and
/// ray and circle casts filtered by layer masks. <see cref="Step"/> advances one fixed step, cut into
/// as many sub-steps as keep every body under the solver's per-step travel and rotation limits.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Travel per sub-step we allow; the solver clamps at 2 units and we keep a margin for what a sub-step adds.</summary>
    public const float MAX_TRAVEL_PER_SUB_STEP = 1.5f;

    /// <summary>Rotation per sub-step we allow, below the solver's clamp of π/2.</summary>
    public const float MAX_ROTATION_PER_SUB_STEP = MathF.PI / 4f;

    private readonly World world = new(AetherVector2.Zero);
    private readonly Dictionary<SceneNode, PhysicsBody> bodies = [];
    private readonly LayerCollisionMatrix matrix = new();
    private readonly Dictionary<(int, int), int> touching = [];
    private readonly Queue<(PhysicsBody A, PhysicsBody B, bool Begin)> pending = new();
    private int nextId;
    private bool dispatching;

    public PhysicsWorld(float fixedStep = GameClock.FIXED_STEP)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fixedStep);
        FixedStep = fixedStep;
        world.ContactManager.BeginContact = contact =>
        {
            OnTouch(contact, +1);
            return true;
        };
        world.ContactManager.EndContact = contact => OnTouch(contact, -1);
    }

    public float FixedStep { get; }

    public Vector2 Gravity
    {
        get => PhysicsBody.ToNumerics(world.Gravity);
        set => world.Gravity = PhysicsBody.ToAether(value);
    }

    /// <summary>Sub-steps the last <see cref="Step"/> took.</summary>
    public int LastSubSteps { get; private set; }

    public int BodyCount => bodies.Count;

    /// <summary>Creates the body of a node with a collider; the body goes when the node is destroyed.</summary>
    public PhysicsBody Add(SceneNode node)
    {
        if (bodies.TryGetValue(node, out var existing))
        {
            return existing;
        }
        var collider = node.Collider ?? throw new ArgumentException($"'{node.Name}' has no collider.", nameof(node));
        ObjectDisposedException.ThrowIf(node.IsDestroyed, node);
        var axis = Vector3.Transform(Vector3.UnitX, node.Rotation);
        var body = world.CreateBody(
            new AetherVector2(node.Position.X, node.Position.Y),
            MathF.Atan2(axis.Y, axis.X),
            collider.Motion switch
            {
                BodyMotion.Dynamic => BodyType.Dynamic,
                BodyMotion.Kinematic => BodyType.Kinematic,
                _ => BodyType.Static,
            });
        body.FixedRotation = collider.RollFromMotion;
        // A sleeping dynamic body would miss the velocities the game sets on it.
        body.SleepingAllowed = collider.Motion != BodyMotion.Dynamic;
        var physicsBody = new PhysicsBody(node, collider, body, nextId++);
        physicsBody.BuildFixtures(matrix.CollidesWith(node.Layer));
        physicsBody.SyncFromNode(matrix.CollidesWith(node.Layer));
        bodies.Add(node, physicsBody);
        node.Destroyed += Remove;
        return physicsBody;
    }

    /// <summary>Adds every node with a collider in the subtree.</summary>
    public void AddTree(SceneNode root)
    {
        foreach (var node in root.SelfAndDescendants())
        {
            if (node.Collider is not null)
            {
                Add(node);
            }
        }
    }

    public PhysicsBody? GetBody(SceneNode node) => bodies.GetValueOrDefault(node);

    public void Remove(SceneNode node)
    {
        if (!bodies.Remove(node, out var body))
        {
            return;
        }
        node.Destroyed -= Remove;
        body.IsDestroyed = true;
        // Removing ends the body's contacts; the bodies it touched hear of it now.
        world.Remove(body.Body);
        Dispatch();
    }

    /// <summary>Makes two layers pass through each other (or collide again); touching pairs end at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!matrix.Set(layerA, layerB, ignore))
        {
            return;
        }
        foreach (var body in bodies.Values)
        {
            if (body.Node.Layer == layerA || body.Node.Layer == layerB)
            {
                body.SetCollidesWith(matrix.CollidesWith(body.Node.Layer));
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => matrix.IsIgnored(layerA, layerB);

    /// <summary>
    /// One fixed step: take over node changes, integrate in sub-steps, move the dynamic nodes,
    /// then report the contacts and triggers that began or ended, in the order they happened.
    /// </summary>
    public void Step()
    {
        foreach (var body in bodies.Values)
        {
            body.SyncFromNode(matrix.CollidesWith(body.Node.Layer));
        }
        LastSubSteps = SubStepsNeeded();
        var dt = FixedStep / LastSubSteps;
        for (var i = 0; i < LastSubSteps; i++)
        {
            world.Step(dt);
        }
        foreach (var body in bodies.Values)
        {
            body.SyncToNode();
        }
        Dispatch();
    }

    /// <summary>The nearest collider on the layers of the mask that the ray meets, triggers included.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (maxDistance <= 0 || direction.LengthSquared() == 0)
        {
            return false;
        }
        direction = Vector2.Normalize(direction);
        var end = origin + direction * maxDistance;
        RaycastHit? best = null;
        world.RayCast(
            (fixture, point, normal, fraction) =>
            {
                if (!Accepts(fixture, layerMask, includeTriggers))
                {
                    return -1f;
                }
                best = new RaycastHit(((PhysicsBody)fixture.Tag).Node, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * maxDistance);
                return fraction;
            },
            PhysicsBody.ToAether(origin),
            PhysicsBody.ToAether(end));
        hit = best.GetValueOrDefault();
        return best is not null;
    }

    /// <summary>
    /// The collider of the mask that holds the point, node changes taken over first (a picked
    /// object may have been moved since the last step); the first found when several overlap.
    /// </summary>
    public bool OverlapPoint(Vector2 point, int layerMask, out SceneNode? node, bool includeTriggers = true)
    {
        foreach (var body in bodies.Values)
        {
            body.SyncFromNode(matrix.CollidesWith(body.Node.Layer));
        }
        var at = PhysicsBody.ToAether(point);
        var box = new AABB(at - new AetherVector2(0.01f, 0.01f), at + new AetherVector2(0.01f, 0.01f));
        SceneNode? found = null;
        world.QueryAABB(fixture =>
        {
            if (Accepts(fixture, layerMask, includeTriggers) && fixture.TestPoint(ref at))
            {
                found = ((PhysicsBody)fixture.Tag).Node;
                return false;
            }
            return true;
        }, ref box);
        node = found;
        return found is not null;
    }

    /// <summary>
    /// Moves a circle from <paramref name="origin"/> along the direction and reports the first
    /// collider of the mask it would touch. Colliders the circle already overlaps at the start are
    /// not hits, so a cast from a resting ball does not report the road under it.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (maxDistance <= 0 || direction.LengthSquared() == 0 || radius <= 0)
        {
            return false;
        }
        direction = Vector2.Normalize(direction);
        var end = origin + direction * maxDistance;
        var swept = new AABB(
            new AetherVector2(MathF.Min(origin.X, end.X) - radius, MathF.Min(origin.Y, end.Y) - radius),
            new AetherVector2(MathF.Max(origin.X, end.X) + radius, MathF.Max(origin.Y, end.Y) + radius));
        var candidates = new List<Fixture>();
        world.QueryAABB(fixture =>
        {
            if (Accepts(fixture, layerMask, includeTriggers))
            {
                candidates.Add(fixture);
            }
            return true;
        }, ref swept);

        var probe = new DistanceProxy(new CircleShape(radius, 1f), 0);
        RaycastHit? best = null;
        foreach (var fixture in candidates)
        {
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                if (CircleCastOne(probe, origin, direction, best?.Distance ?? maxDistance, fixture, child) is { } found)
                {
                    best = found;
                }
            }
        }
        hit = best.GetValueOrDefault();
        return best is not null;
    }

    private static RaycastHit? CircleCastOne(DistanceProxy probe, Vector2 origin, Vector2 direction, float maxDistance, Fixture fixture, int child)
    {
        const float touchTolerance = 0.001f;
        const int maxIterations = 64;
        var input = new DistanceInput
        {
            ProxyA = probe,
            ProxyB = new DistanceProxy(fixture.Shape, child),
            TransformB = fixture.Body.GetTransform(),
            UseRadii = true,
        };
        // Conservative advancement: the gap cannot close faster than the circle travels.
        var travelled = 0f;
        for (var i = 0; i < maxIterations; i++)
        {
            input.TransformA = new Transform(PhysicsBody.ToAether(origin + direction * travelled), 0f);
            Distance.ComputeDistance(out var output, out _, input);
            if (output.Distance <= touchTolerance)
            {
                if (travelled == 0f)
                {
                    return null;
                }
                var centre = origin + direction * travelled;
                var point = PhysicsBody.ToNumerics(output.PointB);
                var normal = centre - point;
                normal = normal.LengthSquared() > 0 ? Vector2.Normalize(normal) : -direction;
                return new RaycastHit(((PhysicsBody)fixture.Tag).Node, point, normal, travelled);
            }
            travelled += output.Distance;
            if (travelled > maxDistance)
            {
                return null;
            }
        }
        return null;
    }

    private static bool Accepts(Fixture fixture, int layerMask, bool includeTriggers) =>
        fixture.Tag is PhysicsBody body
        && (layerMask & (1 << body.Node.Layer)) != 0
        && (includeTriggers || !fixture.IsSensor)
        && body.Collider.Enabled;

    private int SubStepsNeeded()
    {
        var gravityPerStep = world.Gravity.Length() * FixedStep;
        var subSteps = 1;
        foreach (var body in bodies.Values)
        {
            if (body.Body.BodyType == BodyType.Static || !body.Body.Enabled)
            {
                continue;
            }
            // What the body may reach by the end of the step: gravity keeps adding speed throughout it.
            var speed = body.Body.LinearVelocity.Length() + (body.Body.BodyType == BodyType.Dynamic ? gravityPerStep : 0f);
            var travel = (int)MathF.Ceiling(speed * FixedStep / MAX_TRAVEL_PER_SUB_STEP);
            var turn = body.Body.FixedRotation ? 0 : (int)MathF.Ceiling(MathF.Abs(body.Body.AngularVelocity) * FixedStep / MAX_ROTATION_PER_SUB_STEP);
            subSteps = Math.Max(subSteps, Math.Max(travel, turn));
        }
        return subSteps;
    }

    private void OnTouch(Contact contact, int change)
    {
        if (contact.FixtureA.Tag is not PhysicsBody a || contact.FixtureB.Tag is not PhysicsBody b)
        {
            return;
        }
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        var before = touching.GetValueOrDefault(key);
        var after = Math.Max(0, before + change);
        if (after == 0)
        {
            touching.Remove(key);
        }
        else
        {
            touching[key] = after;
        }
        if ((before == 0) != (after == 0))
        {
            pending.Enqueue((a, b, after > 0));
        }
    }

    private void Dispatch()
    {
        // A handler may destroy nodes, which ends more contacts; those join the same queue.
        if (dispatching)
        {
            return;
        }
        dispatching = true;
        try
        {
            while (pending.TryDequeue(out var item))
            {
                var trigger = item.A.Collider.IsTrigger || item.B.Collider.IsTrigger;
                if (!item.A.IsDestroyed)
                {
                    item.A.Report(new PhysicsContact(item.B.Node, item.B.Node.Tag, trigger), item.Begin);
                }
                if (!item.B.IsDestroyed)
                {
                    item.B.Report(new PhysicsContact(item.A.Node, item.A.Node.Tag, trigger), item.Begin);
                }
            }
        }
        finally
        {
            dispatching = false;
        }
    }
}
