/*
 * Tests the fighter's content: the controller's names, the timing of its blows, the bones it is
 * built with and the one mesh that follows them. The tests build a fighter through FighterFactory,
 * set animator parameters or play a state directly, step the harness, and then read the animator
 * or the mesh. Blows are observed by BlowProbe, which sits on the fighter's object and receives
 * the events its clips send. Frame counts are tied to the clips' timing, so retiming a clip can
 * mean adjusting them.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Content;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Tests.Game;

public class FighterContentTests
{
    /// <summary>Records the blow events the clips send, as the bout's HitReaction would receive them.</summary>
    sealed class BlowProbe : Component
    {
        /// <summary>
        /// Attacking and the state name are captured at the moment of each call, because by the
        /// time a test looks, the blow is over and both have changed.
        /// </summary>
        public readonly List<(string Op, float Value, float Attacking, string State)> Calls = new();
        /// <summary>
        /// The clip events reach this method and HitReact by name, so renaming either would leave
        /// Calls without its entry.
        /// </summary>
        public void SetDamage(float HitDamage) => Calls.Add(("SetDamage", HitDamage, GetComponent<Animator>()!.GetFloat("Attacking"), GetComponent<Animator>()!.GetCurrentStateName()));
        public void HitReact(int HitID) => Calls.Add(("HitReact", HitID, GetComponent<Animator>()!.GetFloat("Attacking"), GetComponent<Animator>()!.GetCurrentStateName()));
    }

    /// <summary>
    /// Steps once so the fighter has started before it is used. The caller owns the returned
    /// harness and must dispose it.
    /// </summary>
    static (Harness H, SceneObject Fighter, Animator Anim) Fighter(int look = 0)
    {
        var h = TestGame.Create();
        var f = FighterFactory.Build(FighterLooks.All[look], null);
        h.Step();
        return (h, f, f.GetComponent<Animator>()!);
    }

    [Fact]
    public void ControllerOffersEveryNameTheBoutUses()
    {
        var c = FighterController.Shared;
        // The type is checked along with the name: Style is a Float even though the blows are
        // chosen with whole numbers from 0 to 4.
        foreach (var p in new[] { "X", "Y", "Style", "Attacking", "Busy", "HitID" }) Assert.Equal(AnimatorParameterType.Float, c.Parameters[p].Type);
        foreach (var p in new[] { "Dodge", "Block", "Punch", "Kick", "Celebrate" }) Assert.Equal(AnimatorParameterType.Bool, c.Parameters[p].Type);
        foreach (var p in new[] { "Hit", "Intro", "Intro2", "Reset" }) Assert.Equal(AnimatorParameterType.Trigger, c.Parameters[p].Type);
        foreach (var s in new[] { "Locomotion", "GetUpSupine", "GetUpProne", "Fall" }) Assert.True(c.HasState(s, 0), s);
        Assert.Equal("Locomotion", c.Layers[0].DefaultState);
    }

    [Fact]
    public void LooksAreDistinctAndBuildTheNamedBones()
    {
        Assert.True(FighterLooks.All.Count >= 10);
        Assert.Equal(FighterLooks.All.Count, FighterLooks.All.Select(l => l.Name).Distinct().Count());
        var (h, f, _) = Fighter(3);
        // A variable from a deconstruction cannot be declared with using, so a second name for the
        // harness gets it disposed at the end of the test.
        using var _h = h;
        Assert.Equal(FighterLooks.All[3].Name, f.Name);
        foreach (var b in FighterBones.All) Assert.NotNull(f.Transform.FindDeep(b));
        Assert.NotNull(f.GetComponent<PuppetMaster>());
        Assert.NotNull(f.GetComponent<PuppetBalance>());
        Assert.NotNull(f.GetComponent<CapsuleCollider>());
        Assert.Single(f.GetComponentsInChildren<MeshRenderer>());   // one draw call a fighter
    }

    [Theory]
    [InlineData("Punch", 0, "Jab")]
    [InlineData("Punch", 1, "Cross")]
    [InlineData("Punch", 2, "LeadHook")]
    [InlineData("Punch", 3, "BodyHook")]
    [InlineData("Punch", 4, "Uppercut")]
    [InlineData("Kick", 0, "FrontKick")]
    [InlineData("Kick", 1, "LowKick")]
    [InlineData("Kick", 2, "BodyKick")]
    [InlineData("Kick", 3, "HighKick")]
    [InlineData("Kick", 4, "SpinKick")]
    public void EachStyleThrowsItsBlowWithDamageThenImpactAtFullCommitment(string input, int style, string state)
    {
        var (h, f, a) = Fighter();
        using var _h = h;
        var probe = f.AddComponent<BlowProbe>();
        a.SetFloat("Style", style);
        a.SetBool(input, true);
        h.Step();
        // The input is held for a single step: enough to start the transition, and released so the
        // blow is not thrown again on the return to Locomotion.
        a.SetBool(input, false);
        // The blow is still the next state here because the blend into it is running; six frames
        // later it must be the current one.
        Assert.Equal(state, a.GetNextStateName());
        h.Frames(6);
        Assert.Equal(state, a.GetCurrentStateName());
        float peak = 0f;
        // Follows the blow to its end while keeping the highest Attacking seen. The cap of 120
        // steps makes a state that never exits fail on the next line instead of looping forever.
        for (int i = 0; i < 120 && !a.IsInState("Locomotion"); i++) { h.Step(); peak = MathF.Max(peak, a.GetFloat("Attacking")); }
        Assert.Equal("Locomotion", a.GetCurrentStateName());
        Assert.Equal(1f, peak);
        // Exactly one of each, damage first, so the amount is already known when the impact
        // arrives.
        Assert.Equal(new[] { "SetDamage", "HitReact" }, probe.Calls.Select(c => c.Op));
        // Style doubles as the index into the clip table: "Kick" with 3 reads Kicks[3], whose
        // damage and hit id must match what the HighKick state sent.
        var blow = (input == "Punch" ? FighterClips.Punches : FighterClips.Kicks)[style];
        Assert.Equal(blow.Damage, probe.Calls[0].Value);
        Assert.Equal(blow.HitID, probe.Calls[1].Value);
        // Attacking has to be at its full value at the very moment of impact, not merely at some
        // point during the blow.
        Assert.Equal(1f, probe.Calls[1].Attacking);
        h.Run(0.5f);
        Assert.Equal(0f, a.GetFloat("Attacking"));
    }

    [Fact]
    public void TheGuardHoldsOverLocomotionAndGivesWayToACelebration()
    {
        var (h, f, a) = Fighter();
        using var _h = h;
        // The guard lives on the last layer, above the base layer 0.
        int guard = a.LayerCount - 1;
        a.SetBool("Block", true);
        h.Run(0.5f);
        Assert.Equal(("Locomotion", "Block"), (a.GetCurrentStateName(0), a.GetCurrentStateName(guard)));
        // Block stays true, so the guard layer reaching Open shows that Celebrate overrides it.
        a.SetBool("Celebrate", true);   // the opponent went down while the guard was up
        h.Run(0.5f);
        Assert.Equal(("Celebrate", "Open"), (a.GetCurrentStateName(0), a.GetCurrentStateName(guard)));
    }

    [Fact]
    public void BlowsAreBothLightAndHard()
    {
        var all = FighterClips.Punches.Concat(FighterClips.Kicks).ToArray();
        // A blow of exactly 5 counts as light; the second check needs one strictly above it.
        Assert.Contains(all, b => b.Damage <= 5f);
        Assert.Contains(all, b => b.Damage > 5f);
    }
}

public class FighterSkinTests
{
    [Fact]
    public void TheOneMeshFollowsTheBonesSoAJabReachesForward()
    {
        using var h = TestGame.Create();
        var f = FighterFactory.Build(FighterLooks.All[2], null);
        var skin = f.GetComponent<FighterSkin>()!;
        var a = f.GetComponent<Animator>()!;
        a.ApplyRootMotion = false;
        h.Frames(30);
        // The baseline is taken after the guard pose has settled. Z is forward in the fighter's
        // own space, so the largest Z is how far it reaches.
        float guardReach = skin.Mesh!.BoundsMax.Z;
        int version = skin.Mesh.Version;
        a.Play("Jab");
        h.Frames(11);   // the impact
        Assert.True(skin.Mesh.BoundsMax.Z > guardReach + 0.15f, $"reach {skin.Mesh.BoundsMax.Z} vs guard {guardReach}");
        // A higher version shows the mesh data was rewritten for the new pose.
        Assert.True(skin.Mesh.Version > version);
        // the left glove's vertices sit where the left hand bone is
        var hand = f.Transform.FindDeep("LeftHand")!.Position;
        // Vertices are in the fighter's space and the bone position is in world space, hence the
        // TransformPoint. One vertex within 0.12 of the hand is enough.
        Assert.Contains(skin.Mesh.Vertices, v => Vector3.Distance(f.Transform.TransformPoint(v), hand) < 0.12f);
    }

    [Fact]
    public void ACopyOfAFighterDrawsItsOwnPose()
    {
        using var h = TestGame.Create();
        var f = FighterFactory.Build(FighterLooks.All[0], null);
        h.Step();
        var copy = Component.Instantiate(f);
        copy.Transform.Position = new Vector3(3f, 0f, 0f);
        copy.GetComponent<Animator>()!.Play("HighKick");
        h.Frames(25);
        var a = f.GetComponent<FighterSkin>()!; var b = copy.GetComponent<FighterSkin>()!;
        // If the copy kept the source's mesh, both skins would write their poses into the same
        // vertices.
        Assert.NotSame(a.Mesh, b.Mesh);
        Assert.Same(b.Mesh, copy.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(a.Mesh, f.GetComponent<MeshRenderer>()!.Mesh);
        // Bounds are in each fighter's own space, so moving the copy 3 along X has no effect. The
        // kick must reach at least 0.3 further forward, while its top may sit up to 0.3 lower.
        Assert.True(b.Mesh!.BoundsMax.Y > a.Mesh!.BoundsMax.Y - 0.3f && b.Mesh.BoundsMax.Z > a.Mesh.BoundsMax.Z + 0.3f);
    }
}
