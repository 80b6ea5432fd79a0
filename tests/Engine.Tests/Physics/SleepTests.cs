/*
 * Checks when physics puts a rigidbody to sleep and what wakes it again. Each test builds its own
 * engine fixture, lets small boxes settle on the ground or on a table, advances time with Wait or
 * Step, and then reads IsSleeping and the position. Tests that disturb a sleeper first assert that
 * it sleeps, because a body that was still awake would pass the later checks for the wrong reason.
 * Expected heights follow from the box sizes, so changing a helper's dimensions shifts the numbers
 * in the assertions.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Physics;

/// <summary>Bodies that lie still sleep, and anything that would move them wakes them.</summary>
public class SleepTests
{
    /// <summary>
    /// The collider is a cube with the given edge, so a piece lies with its centre half an edge
    /// above its support: 0.2 at the default size of 0.4.
    /// </summary>
    private static Rigidbody Piece(EngineFixture f, Vector3 at, float size = 0.4f)
    {
        var go = f.Create("piece");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Has a collider but no Rigidbody, so it serves as a fixed support. Its centre is at 1 and its
    /// height is 0.2, which puts the top at 1.1; a default piece therefore rests at 1.1 + 0.2 =
    /// 1.3.
    /// </summary>
    private static GameObject Table(EngineFixture f)
    {
        var table = f.Create("table");
        table.Transform.Position = new Vector3(0, 1, 0);
        table.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        table.AddComponent<BoxCollider>();
        return table;
    }

    [Fact]
    public void A_body_that_came_to_rest_sleeps_where_it_lies()
    {
        var f = new EngineFixture();
        var body = Piece(f, new Vector3(0, 3, 0));
        body.Velocity = new Vector3(4, 0, 2);
        f.Host.Wait(4f);
        Assert.True(body.IsSleeping);
        var at = body.Transform.Position;
        Assert.Equal(0.2f, at.Y, 3);
        f.Host.Wait(2f);
        Assert.True(body.IsSleeping);
        // Compared without a tolerance: two more seconds asleep must not let the body drift at
        // all.
        Assert.Equal(at, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Neither stillness nor contact is enough alone. The first row hangs motionless at height 5;
    /// the second starts at its resting height of 0.2 but keeps moving without friction. At 1 unit
    /// per second for 2 seconds it comes near X = 2, so the 1.5 limit leaves some room.
    /// </summary>
    [Theory]
    [InlineData("floating without gravity")]
    [InlineData("sliding along the ground")]
    public void A_body_that_is_not_still_on_something_stays_awake(string how)
    {
        var f = new EngineFixture();
        var body = Piece(f, new Vector3(0, how == "floating without gravity" ? 5 : 0.2f, 0));
        if (how == "floating without gravity") body.UseGravity = false;
        else body.Friction = 0f;
        body.Velocity = how == "floating without gravity" ? Vector3.Zero : new Vector3(1, 0, 0);
        f.Host.Wait(2f);
        Assert.False(body.IsSleeping);
        if (how == "sliding along the ground") Assert.True(body.Transform.Position.X > 1.5f);
    }

    /// <summary>
    /// A new name needs a case in both switches below. Neither has a default, so an unmatched name
    /// would disturb nothing and check nothing.
    /// </summary>
    public static TheoryData<string> Disturbances => new()
    {
        "pushed by an awake body", "explosion", "force", "velocity set", "moved by the game",
        "support destroyed", "support deactivated", "gravity changed", "made kinematic and back",
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_sleeper_wakes_when_disturbed_and_moves_as_an_awake_body_would(string how)
    {
        var f = new EngineFixture();
        var table = Table(f);
        var body = Piece(f, new Vector3(0.5f, 2, 0));
        f.Host.Wait(2f);
        Assert.True(body.IsSleeping);
        Assert.Equal(1.3f, body.Transform.Position.Y, 3);
        Rigidbody? other = null;

        switch (how)
        {
            // Starts 0.1 to the right of the sleeper while both are 0.4 wide, so they overlap by
            // 0.3 and the sleeper has to give way to the left.
            case "pushed by an awake body": other = Piece(f, new Vector3(0.6f, 1.3f, 0)); break;
            case "explosion": body.AddExplosionForce(500f, new Vector3(0, 1.3f, 0), 5f); break;
            case "force": body.AddForce(new Vector3(0, 0, 3)); break;
            case "velocity set": body.Velocity = new Vector3(0, 0, 3); break;
            // Past the table's edge at 2 on both X and Z, so nothing is beneath it before the
            // ground.
            case "moved by the game": body.Transform.Position = new Vector3(3f, 4f, 3f); break;
            case "support destroyed": f.World.Destroy(table); break;
            case "support deactivated": table.SetActive(false); break;
            case "gravity changed": f.World.Physics.Gravity = new Vector3(0, 9.81f, 0); break;
            case "made kinematic and back":
                body.IsKinematic = true;
                // Lifted 0.5 above its rest height, so it ends at 1.3 again only if it wakes and
                // falls back.
                body.Transform.Position = new Vector3(0.5f, 1.8f, 0);
                body.IsKinematic = false;
                break;
        }
        // Sleepers look for what they lie on every half second.
        f.Host.Wait(0.8f);

        var at = body.Transform.Position;
        switch (how)
        {
            case "pushed by an awake body":
                Assert.True(at.X < 0.4f, $"x {at.X}");
                Assert.True(other!.Transform.Position.X - at.X >= 0.399f);
                break;
            case "explosion":
                Assert.True(at.X > 0.6f, $"x {at.X}");
                break;
            case "force" or "velocity set":
                Assert.True(at.Z > 0.3f, $"z {at.Z}");
                break;
            case "moved by the game":
                Assert.True(at.Y < 4f, $"y {at.Y}");
                break;
            case "support destroyed" or "support deactivated":
                Assert.True(at.Y < 1.2f, $"y {at.Y}");
                break;
            case "gravity changed":
                Assert.True(at.Y > 1.4f, $"y {at.Y}");
                break;
            case "made kinematic and back":
                Assert.Equal(1.3f, at.Y, 2);
                break;
        }
    }

    [Fact]
    public void Each_top_taken_away_wakes_the_sleepers_at_once_also_after_an_earlier_one()
    {
        var f = new EngineFixture();
        var table = Table(f);
        var shelf = Table(f);
        shelf.Transform.Position = new Vector3(20, 1, 0);
        var body = Piece(f, new Vector3(0.5f, 2, 0));
        f.Host.Wait(2f);
        Assert.True(body.IsSleeping);
        // The shelf is far from the body, yet removing it wakes the body too; the body then
        // settles again on the table, which is still there. The second removal shows that waking
        // works more than once.
        f.World.Destroy(shelf);
        f.Step();
        Assert.False(body.IsSleeping);
        f.Host.Wait(2f);
        Assert.True(body.IsSleeping);
        f.World.Destroy(table);
        f.Step();
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void A_pile_of_debris_falls_asleep_and_each_piece_keeps_apart()
    {
        var f = new EngineFixture();
        Table(f);
        var pieces = new List<Rigidbody>();
        // Four columns 0.2 apart and six rows 0.3 apart. Pieces are 0.3 wide, so neighbours in a
        // row start overlapped by 0.1 and must be separated before they can sleep.
        for (var i = 0; i < 24; i++)
            pieces.Add(Piece(f, new Vector3(i % 4 * 0.2f, 2 + i / 4 * 0.3f, 0), 0.3f));
        f.Host.Wait(10f);
        Assert.All(pieces, p => Assert.True(p.IsSleeping));
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var a = pieces[i].Transform.Position;
                var b = pieces[j].Transform.Position;
                // Height is left out, so pieces must end up side by side; one lying on top of
                // another would fail.
                Assert.True(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) >= 0.3f - 0.01f, $"{i} and {j} overlap");
            }
    }

    [Fact]
    public void A_copy_of_a_sleeping_body_starts_awake()
    {
        var f = new EngineFixture();
        var body = Piece(f, new Vector3(0, 1, 0));
        f.Host.Wait(2f);
        Assert.True(body.IsSleeping);
        var copy = f.World.Instantiate(body.GameObject).GetComponent<Rigidbody>()!;
        Assert.False(copy.IsSleeping);
    }
}
