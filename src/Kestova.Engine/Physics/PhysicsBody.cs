using System.Numerics;
using Kestova.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kestova.Engine.Physics;

/// <summary>
/// The rigid body made for one node's collider. Static and kinematic bodies follow their node;
/// a dynamic body moves its node. Contacts and triggers are reported to it after each fixed step.
/// </summary>
public sealed class PhysicsBody
{
    private readonly List<Fixture> fixtures = [];
    private Vector2 builtScale;
    private Vector2 lastNodePosition;
    private float lastNodeAngle;
    private float rollAngle;
    private int syncedVersion = -1;

    internal PhysicsBody(SceneNode node, ColliderDescription collider, Body body, int id)
    {
        Node = node;
        Collider = collider;
        Body = body;
        Id = id;
        body.Tag = this;
    }

    public SceneNode Node { get; }

    public ColliderDescription Collider { get; }

    /// <summary>Raised when a solid collider starts touching this body's collider.</summary>
    public event Action<PhysicsContact>? ContactBegan;

    public event Action<PhysicsContact>? ContactEnded;

    /// <summary>Raised when this body and a trigger (either side) start to overlap.</summary>
    public event Action<PhysicsContact>? TriggerEntered;

    public event Action<PhysicsContact>? TriggerExited;

    public Vector2 Velocity
    {
        get => ToNumerics(Body.LinearVelocity);
        set => Body.LinearVelocity = ToAether(value);
    }

    public float AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    /// <summary>World position in the track plane; setting it moves the body and its node at once.</summary>
    public Vector2 Position
    {
        get => ToNumerics(Body.Position);
        set
        {
            Body.SetTransform(ToAether(value), Body.Rotation);
            WriteNode();
        }
    }

    /// <summary>Angle about z, radians; for a ball rolled from its motion, the roll drawn so far.</summary>
    public float Angle
    {
        get => Collider.RollFromMotion ? rollAngle : Body.Rotation;
        set
        {
            if (Collider.RollFromMotion)
            {
                rollAngle = value;
            }
            else
            {
                Body.SetTransform(Body.Position, value);
            }
            WriteNode();
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal Body Body { get; }

    internal int Id { get; }

    internal IReadOnlyList<Fixture> Fixtures => fixtures;

    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    /// <summary>(Re)creates the fixtures at the node's present scale.</summary>
    internal void BuildFixtures(int collidesWith)
    {
        foreach (var fixture in fixtures)
        {
            Body.Remove(fixture);
        }
        fixtures.Clear();
        builtScale = WorldScale();
        var fixtureShape = ShapeFactory.Create(Collider, builtScale, Collider.Density);
        var created = Body.CreateFixture(fixtureShape);
        created.IsSensor = Collider.IsTrigger;
        created.Friction = Collider.Friction;
        created.Restitution = Collider.Restitution;
        created.CollisionCategories = (Category)(1 << Node.Layer);
        created.CollidesWith = (Category)collidesWith;
        created.Tag = this;
        fixtures.Add(created);
    }

    internal void SetCollidesWith(int mask)
    {
        foreach (var fixture in fixtures)
        {
            fixture.CollidesWith = (Category)mask;
        }
    }

    /// <summary>Before a step: takes over what the scene changed (active, scale, a moved node).</summary>
    internal void SyncFromNode(int collidesWith)
    {
        var enabled = Collider.Enabled && Node.ActiveInHierarchy;
        if (Body.Enabled != enabled)
        {
            Body.Enabled = enabled;
        }
        if (!enabled || Node.TransformVersion == syncedVersion)
        {
            return;
        }
        var scale = WorldScale();
        if (scale != builtScale)
        {
            Rescale(scale, collidesWith);
        }
        var position = new Vector2(Node.Position.X, Node.Position.Y);
        var angle = NodeAngle();
        if (position != lastNodePosition || angle != lastNodeAngle)
        {
            if (Collider.RollFromMotion)
            {
                rollAngle = angle;
                angle = Body.Rotation;
            }
            Body.SetTransform(ToAether(position), angle);
            lastNodePosition = position;
            lastNodeAngle = NodeAngle();
        }
        syncedVersion = Node.TransformVersion;
    }

    /// <summary>After a step: a dynamic body moves its node; a rolling one turns it by the distance travelled.</summary>
    internal void SyncToNode()
    {
        if (Collider.Motion != BodyMotion.Dynamic || !Body.Enabled)
        {
            return;
        }
        if (Collider.RollFromMotion)
        {
            var radius = Collider.Radius * MathF.Max(MathF.Abs(builtScale.X), MathF.Abs(builtScale.Y));
            rollAngle -= (Body.Position.X - lastNodePosition.X) / radius;
            rollAngle %= 2f * MathF.PI;
        }
        WriteNode();
    }

    internal void Report(PhysicsContact contact, bool begin)
    {
        var handler = (contact.IsTrigger, begin) switch
        {
            (true, true) => TriggerEntered,
            (true, false) => TriggerExited,
            (false, true) => ContactBegan,
            (false, false) => ContactEnded,
        };
        handler?.Invoke(contact);
    }

    private void Rescale(Vector2 scale, int collidesWith)
    {
        // A circle keeps its fixture, so a growing or shrinking ball stays in touch with the road
        // instead of losing and regaining the contact.
        if (Collider.Shape == ColliderShape.Circle && fixtures.Count == 1 && fixtures[0].Shape is CircleShape circle)
        {
            var factor = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            circle.Radius = Collider.Radius * factor;
            circle.Position = ToAether(Collider.Offset * scale);
            builtScale = scale;
            Body.ResetMassData();
            Body.Awake = true;
            return;
        }
        BuildFixtures(collidesWith);
    }

    private void WriteNode()
    {
        var position = ToNumerics(Body.Position);
        Node.Position = new Vector3(position, Node.Position.Z);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle);
        lastNodePosition = position;
        lastNodeAngle = NodeAngle();
    }

    private Vector2 WorldScale()
    {
        var scale = Node.LossyScale;
        return new Vector2(scale.X, scale.Y);
    }

    private float NodeAngle()
    {
        var axis = Vector3.Transform(Vector3.UnitX, Node.Rotation);
        return MathF.Atan2(axis.Y, axis.X);
    }
}
