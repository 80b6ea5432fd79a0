/*
 * Runs whole worlds and checks where bodies end up: falling and resting, being pushed apart,
 * kinematic switching, explosions and the count of fixed steps. Ball makes the dynamic sphere used
 * throughout, and each test then advances its own EngineFixture by seconds with Host.Wait or by
 * frames with Step. Rest heights follow from geometry: a ball's centre lies one radius above
 * whatever holds it, so 0.5 means the ground plane at y = 0, and 1.6 means the table, whose top is
 * at 1.1.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Physics;

public class SimulationTests
{
    /// <summary>
    /// The radius is also the height at which the ball rests on the ground, so tests that want no
    /// fall create it at y = 0.5.
    /// </summary>
    private static Rigidbody Ball(EngineFixture f, Vector3 at, float radius = 0.5f)
    {
        var go = f.Create("ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_dynamic_body_falls_and_rests_on_the_ground_plane()
    {
        var f = new EngineFixture();
        var body = Ball(f, new Vector3(0, 30, 0));
        f.Host.Wait(1f);
        var y1 = body.Transform.Position.Y;
        // A loose range: the ball must have dropped between 3.5 and 10 units in the first second,
        // which shows it falls under gravity without fixing the integration method.
        Assert.InRange(y1, 20f, 26.5f);
        f.Host.Wait(5f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 3);
        // The speed must be gone as well; a body held in place while its velocity kept growing
        // would pass the position check alone.
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(40f)]   // falling fast must not pass through the box
    public void A_dynamic_body_rests_on_a_static_box(float height)
    {
        var f = new EngineFixture();
        var box = f.Create("table");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        box.AddComponent<BoxCollider>();
        var body = Ball(f, new Vector3(0.5f, height, 0));
        f.Host.Wait(8f);
        // The box is 0.2 high around y = 1, so its top is at 1.1, and the radius of 0.5 puts the
        // centre at 1.6. The ball falls at x = 0.5, well inside the box's 2 units to each side.
        Assert.Equal(1.6f, body.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Each row names a history for the table. The name is matched both by prefix before the ball
    /// is made and in full by the switch later, so a new row has to suit both.
    /// </summary>
    [Theory]
    [InlineData("disabled", 0.5f)]
    [InlineData("inactive", 0.5f)]
    [InlineData("destroyed", 0.5f)]
    [InlineData("re-enabled", 1.6f)]
    [InlineData("made later", 1.6f)]
    [InlineData("made disabled, enabled later", 1.6f)]
    [InlineData("copied disabled", 0.5f)]
    [InlineData("copied disabled, copy enabled", 1.6f)]
    // A box that belongs to a body is not ground, however the body came or went.
    [InlineData("with a body of its own", 0.5f)]
    [InlineData("its own body destroyed", 1.6f)]
    [InlineData("its own body destroyed, another added", 0.5f)]
    [InlineData("its parent's body destroyed", 1.6f)]
    [InlineData("put under a parent with a body", 0.5f)]
    [InlineData("given a body later", 0.5f)]
    public void Only_a_present_enabled_static_box_holds_a_body_up(string box, float restHeight)
    {
        var f = new EngineFixture();
        GameObject Table()
        {
            var go = f.Create("table");
            go.Transform.Position = new Vector3(0, 1, 0);
            go.Transform.LocalScale = new Vector3(4, 0.2f, 4);
            go.AddComponent<BoxCollider>();
            return go;
        }
        // The "made" rows start with no table, so table is null until their case in the switch
        // creates one.
        var table = box.StartsWith("made") ? null : Table();
        Rigidbody Kinematic(GameObject go)
        {
            var b = go.AddComponent<Rigidbody>();
            b.IsKinematic = true;
            return b;
        }
        // The prefix "its own" covers both rows that later destroy the body, so the body they
        // destroy exists from the start.
        if (box.StartsWith("its own") || box == "with a body of its own") Kinematic(table!);
        var holder = f.Create("holder");
        // The holder has a body but no collider, so it holds nothing up itself; it matters only to
        // the rows that put the table under it.
        Kinematic(holder);
        if (box.StartsWith("its parent's")) table!.Transform.SetParent(holder.Transform);
        if (box.StartsWith("copied"))
        {
            // The copy stands where the ball falls; the original is moved away.
            table!.GetComponent<BoxCollider>()!.Enabled = false;
            var copy = f.World.Instantiate(table);
            table.Transform.Position = new Vector3(30, 1, 0);
            table = copy;
        }
        var body = Ball(f, new Vector3(0.5f, 3f, 0));
        // Lets the physics run with the starting arrangement first, so the change below comes
        // while the ball is still in the air, and anything remembered about the table has to be
        // brought up to date.
        f.Host.Wait(0.1f);
        // "with a body of its own" and "copied disabled" have no case: their setup above is the
        // whole test.
        switch (box)
        {
            case "disabled": table!.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "inactive": table!.SetActive(false); break;
            case "destroyed": f.World.Destroy(table); break;
            case "re-enabled":
                table!.GetComponent<BoxCollider>()!.Enabled = false;
                // A step between the two changes makes the physics run once with the box disabled,
                // so enabling it must bring it back.
                f.Step();
                table.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case "made later": Table(); break;
            case "made disabled, enabled later":
                var late = Table().GetComponent<BoxCollider>()!;
                late.Enabled = false;
                f.Step();
                late.Enabled = true;
                break;
            case "copied disabled, copy enabled": table!.GetComponent<BoxCollider>()!.Enabled = true; break;
            // Only the body is destroyed. The collider stays and, belonging to no body any more,
            // counts as ground.
            case "its own body destroyed": f.World.Destroy(table!.GetComponent<Rigidbody>()); break;
            case "its own body destroyed, another added":
                f.World.Destroy(table!.GetComponent<Rigidbody>());
                // The step lets the table spend time as ground before the new body takes it away
                // again.
                f.Step();
                Kinematic(table);
                break;
            case "its parent's body destroyed": f.World.Destroy(holder.GetComponent<Rigidbody>()); break;
            case "put under a parent with a body": table!.Transform.SetParent(holder.Transform); break;
            case "given a body later": Kinematic(table!); break;
        }
        f.Host.Wait(8f);
        Assert.Equal(restHeight, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_rests_on_its_first_collider_and_on_the_next_once_the_first_is_gone()
    {
        var f = new EngineFixture();
        var body = Ball(f, new Vector3(0, 3, 0));
        // The second sphere is larger. If it counted, the ball would rest at 1 and not at 0.5.
        body.GameObject.AddComponent<SphereCollider>().Radius = 1f;
        f.Host.Wait(3f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 3);
        // GetComponent returns the first sphere, so the one with radius 1 is left and the centre
        // must rise from 0.5 to 1. The body is already at rest, so it is woken to be worked out
        // again.
        f.World.Destroy(body.GetComponent<SphereCollider>());
        body.WakeUp();
        f.Host.Wait(1f);
        Assert.Equal(1f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void Two_overlapping_dynamic_bodies_are_pushed_apart()
    {
        var f = new EngineFixture();
        var a = Ball(f, new Vector3(0, 0.5f, 0));
        var b = Ball(f, new Vector3(0.2f, 0.5f, 0));
        f.Step(10);
        var gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // Two radii of 0.5 need a gap of 1; the balls start only 0.2 apart. The small allowance is
        // for rounding.
        Assert.True(gap >= 0.999f, $"gap {gap}");
        // Both must have moved, each to its own side, so pushing just one of them away is not
        // enough.
        Assert.True(a.Transform.Position.X < 0 && b.Transform.Position.X > 0.2f);
    }

    [Fact]
    public void A_heavier_body_moves_less_when_pushed_apart()
    {
        var f = new EngineFixture();
        var light = Ball(f, new Vector3(0, 0.5f, 0));
        var heavy = Ball(f, new Vector3(0.5f, 0.5f, 0));
        heavy.Mass = 4f;
        f.Step(5);
        // The heavy ball started at x = 0.5, so that is taken off to get its shift. Sharing the
        // push by inverse mass, 1 against 4, would move the light one 4 times as far; 3.5 leaves
        // some room.
        Assert.True(MathF.Abs(light.Transform.Position.X) > MathF.Abs(heavy.Transform.Position.X - 0.5f) * 3.5f);
    }

    [Fact]
    public void A_body_made_kinematic_and_dynamic_again_is_pushed_in_its_old_turn()
    {
        // A heap where the order of the pushes shows in every position: the same heap with two bodies
        // switched to kinematic and back before the first step must end exactly as the untouched one.
        List<Vector3> Heap(bool switched)
        {
            var f = new EngineFixture();
            // The fixed seed gives both heaps the same starting places, so only the switching can
            // make them differ.
            var random = new Random(5);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
                bodies.Add(Ball(f, new Vector3((float)random.NextDouble(), 0.5f, (float)random.NextDouble()), 0.3f));
            if (switched)
                foreach (var b in new[] { bodies[0], bodies[5] })
                {
                    b.IsKinematic = true;
                    b.IsKinematic = false;
                }
            f.Step(10);
            return bodies.Select(b => b.Transform.Position).ToList();
        }
        // Compared without tolerance: each push changes what the next one meets, so a body that
        // lost its turn would shift the results.
        Assert.Equal(Heap(switched: false), Heap(switched: true));
    }

    [Fact]
    public void Kinematic_bodies_do_not_move_and_ignore_forces()
    {
        var f = new EngineFixture();
        var body = Ball(f, new Vector3(0, 5, 0));
        body.IsKinematic = true;
        body.AddForce(new Vector3(10, 0, 0));
        // The ball is 5 from the centre and the radius is 10, so a dynamic body would be pushed
        // here.
        body.AddExplosionForce(100f, Vector3.Zero, 10f);
        f.Step(30);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 0f)]
    [InlineData(6f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_weakening_linearly_to_its_radius(float distance, float share)
    {
        var f = new EngineFixture();
        var body = Ball(f, new Vector3(distance, 0, 0));
        // Replaces the place given to Ball: the offset runs along a unit diagonal, so the ball is
        // exactly the given distance from the explosion's centre.
        body.Transform.Position = new Vector3(3, 0.5f, 4) + Vector3.Normalize(new Vector3(1, 0, 1)) * distance;
        body.Mass = 2f;
        body.AddExplosionForce(1000f, new Vector3(3, 0.5f, 4), 5f);
        // The share is 1 - distance / radius, held at 0 beyond the radius: 2.5 of 5 gives 0.5, and
        // 6 gives 0 and not a pull. The force acts for one fixed step and is divided by the mass;
        // with a step of 0.02 the full share gives 1000 * 0.02 / 2 = 10.
        var expected = 1000f * share * f.World.Time.FixedDeltaTime / 2f;
        // Read with no step in between, so the force must change the velocity at once.
        Assert.Equal(expected, body.Velocity.Length(), 3);
        // At distance 0 there is no direction away from the centre, so only the speed is checked
        // there.
        if (distance > 0 && share > 0) Assert.True(Vector3.Dot(body.Velocity, new Vector3(1, 0, 1)) > 0);
    }

    [Fact]
    public void The_physics_steps_as_many_fixed_steps_as_game_time_holds()
    {
        var f = new EngineFixture();
        var body = Ball(f, new Vector3(0, 100, 0));
        // Without gravity, and high above the ground, the distance covered depends only on the
        // time simulated. At speed 1, ignoring the time scale would give 0.4.
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        f.World.Time.TimeScale = 0.5f;
        for (var i = 0; i < 10; i++) f.Step(0.04f); // 0.2 game seconds = 10 steps of 0.02
        Assert.Equal(0.2f, body.Transform.Position.X, 3);
    }
}
