/*
 * Drives a 2D physics world through scene nodes and checks motion, contacts, triggers, layer
 * filtering, ray and circle casts, and the link between nodes and bodies. The helpers hang a road,
 * balls and boxes under one root node and add them to the world; a test then sets velocities or
 * changes nodes and calls Step. Steps have a fixed length of 0.02 s, so expected positions and
 * speeds follow from the number of steps. World and root are instance fields, and xUnit creates a
 * new instance for each test case, so no body carries over from one to the next.
 */
using System.Numerics;
using Kestova.Engine.Physics;
using Kestova.Engine.Scene;

namespace Kestova.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Layers are plain numbers here. Node and pair settings take the number itself, while the
    /// casts take a bit mask, so they need 1 &lt;&lt; Road.
    /// </summary>
    private static readonly int Road = Layers.NameToLayer("Road");
    private static readonly int Traps = Layers.NameToLayer("LevelTraps");
    private static readonly int BallLayer = Layers.NameToLayer("Ball");
    private static readonly int Objects = Layers.NameToLayer("LevelObjects");

    private readonly PhysicsWorld world = new() { Gravity = new Vector2(0, -150) };
    private readonly SceneNode root = new("root");

    /// <summary>
    /// Places the road so that its top lies at y = 0 (centre -5, height 10) and its left end at x =
    /// -100. With the default length of 2000 it runs to x = 1900.
    /// </summary>
    private SceneNode AddRoad(float length = 2000)
    {
        var road = new SceneNode("road", root) { Tag = "Road", Layer = Road, LocalPosition = new Vector3(length / 2 - 100, -5, 0) };
        road.Collider = ColliderDescription.Box(new Vector2(length, 10)) with { Friction = 0 };
        world.Add(road);
        return road;
    }

    /// <summary>
    /// The collider has radius 0.5 and the node is scaled by twice the wanted radius, so radius 1
    /// gives scale 2 and 0.5 * 2 = 1 in the world. Tests that rescale the node rely on this.
    /// </summary>
    private PhysicsBody AddBall(Vector2 position, float radius = 1)
    {
        var ball = new SceneNode("ball", root) { Tag = "Ball", Layer = BallLayer, LocalPosition = new Vector3(position, 0), LocalScale = new Vector3(2 * radius) };
        ball.Collider = ColliderDescription.Circle(0.5f) with { Motion = BodyMotion.Dynamic, Friction = 0, RollFromMotion = true };
        return world.Add(ball);
    }

    private SceneNode AddBox(string tag, int layer, Vector2 position, Vector2 size, bool trigger, BodyMotion motion = BodyMotion.Static)
    {
        var node = new SceneNode(tag, root) { Tag = tag, Layer = layer, LocalPosition = new Vector3(position, 0) };
        node.Collider = ColliderDescription.Box(size) with { IsTrigger = trigger, Motion = motion };
        world.Add(node);
        return node;
    }

    /// <summary>
    /// The default of 25 steps is half a second of simulated time.
    /// </summary>
    private void Settle(int steps = 25)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Step();
        }
    }

    [Fact]
    public void On_flat_frictionless_road_each_step_keeps_exactly_the_speed_given()
    {
        AddRoad();
        // With radius 1, a centre at y = 1 rests exactly on the road's top.
        var ball = AddBall(new Vector2(0, 1));
        Settle();

        for (var step = 1; step <= 60; step++)
        {
            var v = ball.Velocity;
            // Adds 1 to the horizontal speed up to 50 and leaves the vertical part to the solver.
            // Step 30 must read 30, and steps 50 to 60 must read 50; any friction or contact loss
            // would show up at once.
            ball.Velocity = new Vector2(MathF.Min(v.X + 1f, 50f), v.Y);
            world.Step();
            Assert.Equal(MathF.Min(step, 50f), ball.Velocity.X, 4);
        }
        Assert.Equal(1f, ball.Position.Y, 1);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(100f)]
    [InlineData(200f)]
    [InlineData(400f)]
    public void Fast_bodies_travel_their_full_speed_in_a_step(float speed)
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 50), radius: 0.25f);
        ball.Velocity = new Vector2(speed, 0);

        world.Step();

        // At 400 units per second a step covers 8 units, so a cap on travel per step would leave
        // the ball short.
        Assert.Equal(speed * GameClock.FIXED_STEP, ball.Position.X, 3);
        // The step must have been split finely enough that no part moves further than the limit:
        // the count of sub-steps times that limit has to cover the whole distance.
        Assert.True(world.LastSubSteps * PhysicsWorld.MAX_TRAVEL_PER_SUB_STEP >= speed * GameClock.FIXED_STEP);
    }

    [Fact]
    public void A_fall_under_doubled_gravity_is_not_capped()
    {
        world.Gravity = new Vector2(0, -300);
        var ball = AddBall(new Vector2(0, 1000));

        Settle(100);

        // Two seconds of free fall: v = g t; the drop is ½ g t² = 600 give or take the integration.
        Assert.Equal(-600f, ball.Velocity.Y, 1);
        // Started at 1000, the exact end is 400. Adding gravity before moving, in whole steps of
        // 0.02 s, would drop 606 and end at 394, so the range admits coarse and fine sub-steps
        // alike.
        Assert.InRange(ball.Position.Y, 393f, 401f);
    }

    [Fact]
    public void A_rolling_ball_turns_by_the_distance_it_travels()
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 5), radius: 0.5f);
        // Half the circumference of a ball of radius 0.5 is about 1.571; covering it in ten steps
        // of 0.02 s takes about 7.85 units per second.
        ball.Velocity = new Vector2(MathF.PI * 0.5f / 0.02f / 10f, 0);

        Settle(10);

        // Half a circumference forward: half a turn, clockwise as seen (negative about z).
        Assert.Equal(MathF.PI / 2f, ball.Position.X, 3);
        var roll = Transforms.ToEulerDegrees(ball.Node.Rotation).Z;
        // Half a turn reads the same in either direction as an Euler angle, so the signed Angle
        // below is what proves the direction.
        Assert.Equal(180f, roll, 1);
        Assert.Equal(-MathF.PI, ball.Angle, 2);
    }

    [Fact]
    public void Contacts_are_reported_with_the_other_tag_and_end_when_the_layers_are_ignored()
    {
        AddRoad();
        var ball = AddBall(new Vector2(0, 3));
        var log = new List<string>();
        ball.ContactBegan += c => log.Add("begin " + c.OtherTag);
        ball.ContactEnded += c => log.Add("end " + c.OtherTag);

        Settle();
        // The ball starts 2 units above contact and lands after about 0.16 s, well within the 25
        // steps. A single entry shows that the contact is not reported again while it lasts.
        Assert.Equal(["begin Road"], log);

        world.IgnoreLayerCollision(BallLayer, Road);
        Settle(30);
        Assert.Equal(["begin Road", "end Road"], log);
        // Thirty steps are 0.6 s, enough to fall about 27 units, so a ball still above -5 was held
        // up by the road.
        Assert.True(ball.Position.Y < -5, $"ball at {ball.Position.Y} did not fall through");
        // The layers are asked for in the opposite order to the call above, so the setting must
        // hold for the pair in both orders.
        Assert.True(world.GetIgnoreLayerCollision(Road, BallLayer));
    }

    [Fact]
    public void Triggers_report_entering_once_and_do_not_push()
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 5));
        AddBox("Spike", Traps, new Vector2(5, 5), new Vector2(1, 4), trigger: true);
        var entered = new List<PhysicsContact>();
        ball.TriggerEntered += entered.Add;
        ball.Velocity = new Vector2(20, 0);

        // The spike spans x = 4.5 to 5.5 and the ball travels 12 units, so it enters the trigger
        // and leaves it completely.
        Settle(30);

        var contact = Assert.Single(entered);
        Assert.Equal("Spike", contact.OtherTag);
        Assert.True(contact.IsTrigger);
        Assert.Equal(20f, ball.Velocity.X, 3);
    }

    [Fact]
    public void Ignored_trap_layer_is_passed_without_a_report()
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 5));
        AddBox("Spike", Traps, new Vector2(5, 5), new Vector2(1, 4), trigger: true);
        var entered = 0;
        ball.TriggerEntered += _ => entered++;
        world.IgnoreLayerCollision(BallLayer, Traps);
        ball.Velocity = new Vector2(20, 0);

        Settle(30);

        // Start, speed and spike are such that the ball would cross the trigger, so the zero is
        // due to the ignored layer pair alone.
        Assert.Equal(0, entered);
    }

    [Fact]
    public void A_moved_kinematic_body_follows_its_node()
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 5));
        var spike = AddBox("Spike", Traps, new Vector2(0, -20), new Vector2(1, 1), trigger: true, BodyMotion.Kinematic);
        var entered = 0;
        ball.TriggerEntered += _ => entered++;
        Settle(3);
        Assert.Equal(0, entered);

        // Only the node is moved, onto the ball; the next Step has to carry that position over to
        // the body before it looks for overlaps.
        spike.LocalPosition = new Vector3(0, 5, 0);
        world.Step();

        Assert.Equal(1, entered);
    }

    [Fact]
    public void Destroying_a_touched_node_removes_its_body_and_ends_the_contact()
    {
        var road = AddRoad();
        var ball = AddBall(new Vector2(0, 1));
        var ended = new List<string>();
        ball.ContactEnded += c => ended.Add(c.OtherTag);
        Settle();

        // Destroys road and ball without a Step in between, so the world must drop the bodies and
        // report the ended contact during this call. The list must hold one entry although both
        // partners go.
        root.DestroyChildren();

        Assert.Null(world.GetBody(road));
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(["Road"], ended);
    }

    [Fact]
    public void Inactive_nodes_and_disabled_colliders_take_no_part()
    {
        var road = AddRoad();
        var ball = AddBall(new Vector2(0, 1));
        road.SetActive(false);
        Settle(20);
        // In 20 steps the ball falls about 12 units, far past the road's top, if the inactive road
        // is really left out.
        Assert.True(ball.Position.Y < -5);

        road.SetActive(true);
        road.Collider!.Enabled = false;
        // The road is active again and the ray would meet it at distance 10, so the miss comes
        // from the disabled collider. No Step is made first, so the cast must see the change
        // itself.
        Assert.False(world.RayCast(new Vector2(0, 10), -Vector2.UnitY, 100, 1 << Road, out _));
    }

    [Fact]
    public void Ray_cast_finds_the_nearest_collider_of_the_mask()
    {
        AddRoad();
        AddBox("Ramp", Objects, new Vector2(0, 4), new Vector2(2, 2), trigger: false);
        AddBox("Spike", Traps, new Vector2(0, 8), new Vector2(2, 2), trigger: true);
        var from = new Vector2(0, 20);

        // From y = 20 straight down, the tops lie at 9 for the spike, 5 for the ramp and 0 for the
        // road, which gives the distances 11, 15 and 20. The mask decides which of them count; -1
        // has every bit set and so admits all layers.
        Assert.True(world.RayCast(from, -Vector2.UnitY, 100, 1 << Road, out var road));
        Assert.True(world.RayCast(from, -Vector2.UnitY, 100, (1 << Road) | (1 << Objects), out var ramp));
        Assert.True(world.RayCast(from, -Vector2.UnitY, 100, -1, out var spike));
        Assert.True(world.RayCast(from, -Vector2.UnitY, 100, -1, out var solid, includeTriggers: false));
        // A reach of 5 ends at y = 15, above all three boxes.
        Assert.False(world.RayCast(from, -Vector2.UnitY, 5, 1 << Road, out _));

        Assert.Equal(("Road", 20f), (road.Node.Tag, MathF.Round(road.Distance, 3)));
        Assert.Equal(("Ramp", 15f), (ramp.Node.Tag, MathF.Round(ramp.Distance, 3)));
        Assert.Equal(("Spike", 11f), (spike.Node.Tag, MathF.Round(spike.Distance, 3)));
        Assert.Equal("Ramp", solid.Node.Tag);
        Assert.Equal(Vector2.UnitY, road.Normal);
    }

    [Fact]
    public void Circle_cast_stops_where_the_circle_first_touches_and_skips_what_it_starts_in()
    {
        AddRoad();
        AddBox("Wall", Objects, new Vector2(10, 5), new Vector2(2, 10), trigger: false);

        Assert.True(world.CircleCast(new Vector2(0, 5), 1, Vector2.UnitX, 20, 1 << Objects, out var wall));
        // The distance is how far the centre travels: the wall's near side is at x = 9, and a
        // circle of radius 1 touches it with its centre at 8.
        Assert.Equal(8f, wall.Distance, 1);
        Assert.Equal(-1f, wall.Normal.X, 2);

        Assert.True(world.CircleCast(new Vector2(0, 5), 1, -Vector2.UnitY, 20, 1 << Road, out var road));
        Assert.Equal(4f, road.Distance, 1);

        Assert.False(world.CircleCast(new Vector2(0, 5), 1, Vector2.UnitX, 5, 1 << Objects, out _));
        // The circle starts 0.5 deep in the road, and such a collider is not a hit. In the line
        // above, the reach of 5 simply ends before the 8 needed.
        Assert.False(world.CircleCast(new Vector2(0, 0.5f), 1, Vector2.UnitX, 5, 1 << Road, out _));
    }

    [Fact]
    public void Scaling_the_node_resizes_its_circle_without_losing_the_road()
    {
        AddRoad();
        var ball = AddBall(new Vector2(0, 1));
        var ended = 0;
        ball.ContactEnded += _ => ended++;
        Settle();

        // Scale 3 makes the radius 1.5, so the ball must be pushed up from y = 1 to 1.5. Replacing
        // the shape must not break the contact on the way, or ContactEnded would fire.
        ball.Node.LocalScale = new Vector3(3);
        Settle();

        Assert.Equal(1.5f, ball.Position.Y, 1);
        Assert.Equal(0, ended);
        Assert.True(world.CircleCast(new Vector2(-10, 1.5f), 0.1f, Vector2.UnitX, 20, 1 << BallLayer, out var hit));
        // The probe starts 10 units from the ball's centre and stops at the sum of the radii: 10 -
        // 1.5 - 0.1 = 8.4. The old radius would give 8.9.
        Assert.Equal(8.4f, hit.Distance, 1);
    }

    [Fact]
    public void A_rescale_is_not_lost_when_the_body_is_placed_in_the_same_step()
    {
        AddRoad();
        var ball = AddBall(new Vector2(0, 1));
        Settle();

        ball.Node.LocalScale = new Vector3(3);
        // Setting the position before the next Step must not make the world treat the node as
        // already in step and overlook its new scale.
        ball.Position = new Vector2(20, 1.5f);
        Settle();

        Assert.Equal(1.5f, ball.Position.Y, 1);
        Assert.True(world.CircleCast(new Vector2(10, 1.5f), 0.1f, Vector2.UnitX, 20, 1 << BallLayer, out var hit));
        Assert.Equal(8.4f, hit.Distance, 1);
    }

    [Fact]
    public void Setting_the_node_of_a_dynamic_body_teleports_it()
    {
        world.Gravity = Vector2.Zero;
        var ball = AddBall(new Vector2(0, 5));
        ball.Velocity = new Vector2(3, 0);

        ball.Node.Position = new Vector3(40, 7, 0);
        world.Step();

        // The teleport keeps the velocity, so the step that picks it up also moves the ball on by
        // 3 * 0.02 = 0.06.
        Assert.Equal(40f + 3f * 0.02f, ball.Position.X, 3);
        Assert.Equal(7f, ball.Node.Position.Y, 3);
    }
}
