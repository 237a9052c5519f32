/*
 * Checks the physics system by placing simple shapes, stepping the harness and reading back
 * positions, trigger logs and ray hits. World makes a harness with the physics system added, and
 * Ball makes a sphere with a body. TriggerLog records the trigger callbacks an object receives.
 * Expected positions follow from the shapes' sizes, mostly within a small tolerance.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class PhysicsTests
{
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// Entries name the other object's tag, so in a two-sided contact each log shows what the
        /// opposite side was.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Tag);
        protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Tag);
    }

    /// <summary>
    /// The system is added explicitly here; these tests depend on it for contacts, triggers and
    /// rays.
    /// </summary>
    static Harness World() => new(new SceneRegistry(), null, rt => rt.AddSystem(new PhysicsSystem()));

    /// <summary>
    /// A kinematic ball also has gravity off, so it stays where the test puts it. A non-kinematic
    /// one falls unless the test sets gravity to zero.
    /// </summary>
    static SceneObject Ball(string name, Vector3 at, float r, bool kinematic, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = kinematic; b.UseGravity = !kinematic; });
        o.AddComponent<SphereCollider>(c => c.Radius = r);
        return o;
    }

    [Fact]
    public void ABodyPassingThroughATriggerGetsOneEnterAndOneExitOnBothSides()
    {
        using var h = World();
        var zone = new SceneObject("Zone") { Tag = "Ropes" };
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1, 1, 1); });
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ball = Ball("Ball", new Vector3(-2, 0, 0), 0.2f, kinematic: true, tag: "Fist");
        var ballLog = ball.AddComponent<TriggerLog>();
        // The ball moves 0.05 per step from x = -2 to about 4. The zone reaches 0.5 from its
        // centre and the ball's radius is 0.2, so they overlap only between about -0.7 and 0.7 and
        // the ball ends well clear.
        for (int i = 0; i < 120; i++) { ball.Transform.Position += new Vector3(0.05f, 0, 0); h.Step(); }
        Assert.Equal(new[] { "enter Fist", "exit Fist" }, zoneLog.Seen);
        Assert.Equal(new[] { "enter Ropes", "exit Ropes" }, ballLog.Seen);
    }

    [Fact]
    public void ATriggerLeftByDestructionOrDeactivationReportsTheExit()
    {
        using var h = World();
        var zone = new SceneObject("Zone");
        zone.AddComponent<SphereCollider>(b => { b.IsTrigger = true; b.Radius = 1f; });
        var log = zone.AddComponent<TriggerLog>();
        var a = Ball("A", Vector3.Zero, 0.2f, true, "A");
        var b = Ball("B", new Vector3(0.3f, 0, 0), 0.2f, true, "B");
        h.Frames(3);
        Assert.Equal(new[] { "enter A", "enter B" }, log.Seen);
        // Both balls lie inside the zone, and neither moves out: one is destroyed and the other
        // switched off, and each must still produce an exit.
        Component.Destroy(a);
        b.SetActive(false);
        h.Frames(3);
        Assert.Equal(4, log.Seen.Count);
        // Sorted, because the order in which the two exits arrive is not part of what is checked.
        Assert.Equal(new[] { "exit A", "exit B" }, log.Seen.Skip(2).Order());
    }

    sealed class OneShot : Component
    {
        public readonly List<string> Hit = new();
        /// <summary>
        /// Destroys its own object inside the callback, while a second overlap may be waiting in
        /// the same step; that one must not be reported.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) { Hit.Add(other.SceneObject.Name); Destroy(SceneObject); }
    }

    [Theory]
    [InlineData(144)]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(3)] // one long frame after a stall
    public void AThrownObjectThatDestroysItselfOnItsFirstHitHitsOnceAtAnyFrameRate(int fps)
    {
        using var h = new Harness(new SceneRegistry(), new HarnessOptions { Dt = 1f / fps }, rt => rt.AddSystem(new PhysicsSystem()));
        // With radii 0.3 and 0.1 the bottle touches the first ball at x = 0.6 and the second at
        // 0.85, so from there it overlaps both at once.
        foreach (var x in new[] { 1f, 1.25f }) Ball("Thug" + x, new Vector3(x, 0, 0), 0.3f, kinematic: true);
        var bottle = new SceneObject("Bottle");
        bottle.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(10, 0, 0); });
        bottle.AddComponent<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
        var shot = bottle.AddComponent<OneShot>();
        // As many frames as the rate is one second, or 10 units of flight. At 3 frames a second,
        // one frame covers 3.3 units, enough to jump past both balls if it were taken as a single
        // move.
        h.Frames(fps);
        Assert.Equal(new[] { "Thug1" }, shot.Hit);
    }

    [Fact]
    public void StaticCollidersWithoutBodiesNeverMeetEachOtherInTriggers()
    {
        using var h = World();
        var zone = new SceneObject("Zone");
        zone.AddComponent<SphereCollider>(b => { b.IsTrigger = true; b.Radius = 1f; });
        var log = zone.AddComponent<TriggerLog>();
        // The post stands at the zone's own position, so the shapes do overlap; the log stays
        // empty because neither has a body.
        new SceneObject("Post").AddComponent<BoxCollider>();
        h.Frames(3);
        Assert.Empty(log.Seen);
    }

    [Fact]
    public void TwoBodiesArePushedApartAndAWallStopsABodyWalkingIntoIt()
    {
        using var h = World();
        SceneObject Fighter(float x)
        {
            var o = new SceneObject("F");
            o.Transform.Position = new Vector3(x, 0, 0);
            // Gravity is off and height frozen, so any movement comes from the pushing and stays
            // level.
            o.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.FreezePositionY = true; });
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            return o;
        }
        var a = Fighter(-0.1f); var b = Fighter(0.1f);
        h.Frames(3);
        // The centres start 0.2 apart and must end at the sum of the radii, 0.6. The check on
        // opposite positions below shows that each body takes half of the push.
        Assert.Equal(0.6f, b.Transform.Position.X - a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Y);
        Assert.Equal(-a.Transform.Position.X, b.Transform.Position.X, 4);

        var wall = new SceneObject("Rope");
        wall.Transform.Position = new Vector3(3f, 1f, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 2f, 6f));
        // The moves add up to 4 units, enough to carry the body past the wall, but each step
        // pushes it back. It stops at 2.65: the wall's centre less half its thickness and the
        // body's radius.
        for (int i = 0; i < 200; i++) { b.Transform.Position += new Vector3(0.02f, 0, 0); h.Step(); }
        Assert.Equal(3f - 0.05f - 0.3f, b.Transform.Position.X, 2);
    }

    [Fact]
    public void GravityDropsABallThatComesToRestOnTheFloor()
    {
        using var h = World();
        var floor = new SceneObject("Floor");
        // With its centre at -0.5 and a height of 1, the floor's top is at y = 0, so the ball
        // comes to rest at its own radius, 0.25.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        var ball = Ball("Ball", new Vector3(0, 3, 0), 0.25f, kinematic: false);
        h.Run(3f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 2);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.25f);
    }

    [Fact]
    public void RaycastFindsTheNearestSolidCollider()
    {
        using var h = World();
        var near = new SceneObject("Near") { Tag = "Near" };
        near.Transform.Position = new Vector3(0, 0, 3);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 6);
        far.AddComponent<SphereCollider>();
        var ghost = new SceneObject("Ghost");
        // Nearer to the ray's start than the box but a trigger, so the ray must pass through it.
        ghost.Transform.Position = new Vector3(0, 0, 1.5f);
        ghost.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        h.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Near", hit.Collider.Tag);
        // The box's centre is at 3 and its near face half a unit closer. The normal points back
        // along the ray.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f));
    }
    [Fact]
    public void AnIgnoredPairPassesThroughEachOtherWhileBothStillMeetEverythingElse()
    {
        using var h = World();
        // The three balls are not kinematic and would fall, which would spoil the exact position
        // check on B.
        Physics.Gravity = Vector3.Zero;
        var a = Ball("A", Vector3.Zero, 0.5f, kinematic: false, tag: "A");
        // B is about 0.89 from A, less than the 1.0 their radii add up to, so they would be pushed
        // apart if not ignored. C overlaps A but is clear of B.
        var b = Ball("B", new Vector3(0.4f, 0.8f, 0), 0.5f, kinematic: false, tag: "B");
        var c = Ball("C", new Vector3(-0.4f, 0, 0), 0.5f, kinematic: false, tag: "C");
        var zone = new SceneObject("Zone");
        var trigger = zone.AddComponent<SphereCollider>(t => { t.IsTrigger = true; t.Radius = 0.1f; });
        // The trigger is 0.4 from B, within their combined 0.6, and out of reach of A and C, so an
        // empty log depends on the ignored pair alone.
        zone.Transform.Position = new Vector3(0.4f, 1.2f, 0);
        var log = zone.AddComponent<TriggerLog>();
        var ca = a.GetComponent<SphereCollider>()!; var cb = b.GetComponent<SphereCollider>()!;
        Physics.IgnoreCollision(ca, cb);
        Physics.IgnoreCollision(cb, trigger);
        h.Frames(3);
        // A and B overlap untouched (nor does B report the trigger it sits in); C and A still push apart
        Assert.True(Physics.GetIgnoreCollision(cb, ca));
        Assert.Equal(new Vector3(0.4f, 0.8f, 0), b.Transform.Position);
        Assert.True(a.Transform.Position.X - c.Transform.Position.X >= 0.999f);
        Assert.Empty(log.Seen);
        // met again, the pair is pushed apart too
        Physics.IgnoreCollision(ca, cb, ignore: false);
        h.Frames(3);
        Assert.False(Physics.GetIgnoreCollision(ca, cb));
        Assert.True(Vector3.Distance(b.Transform.Position, a.Transform.Position) >= 0.999f);
        // a destroyed collider leaves no pair behind on the other side
        Physics.IgnoreCollision(ca, cb);
        Component.Destroy(b);
        // A frame is run so the destruction takes effect before the pair is asked about again.
        h.Frames(1);
        Assert.False(Physics.GetIgnoreCollision(ca, cb));
    }
}
