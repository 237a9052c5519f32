/*
 * Tests how clips and blend trees play through an Animator: event timing, curves that drive
 * parameters, and blending by weight. Most tests build a controller, wrap it in an AnimatorFixture
 * without the animation system and step it with Advance, so that time moves by exact amounts.
 * Events land in an EventProbe on the same object, whose Calls list gives their order and number.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class AnimatorClipTests
{
    static AnimatorController One(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Play", clip);
        return c;
    }

    /// <summary>
    /// Its events carry a string, a float and an int, matching the parameter types of the three
    /// EventProbe methods. The first and last sit exactly on the clip's ends, where a loop could
    /// easily drop or double them.
    /// </summary>
    static AnimationClip Marked(bool loop)
    {
        var clip = AnimatorFixture.Swing("marked", 1f, 0, 10, loop);
        clip.Event(0f, "Mark", "start").Event(0.5f, "Damage", 6.5f).Event(0.73f, "Hit", 2).Event(1f, "Mark", "end");
        return clip;
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.05f, 1f / 60f)]   // slow playback: many frames between events
    [InlineData(0.37f, 1f / 60f)]
    [InlineData(3.3f, 1f / 60f)]
    [InlineData(1f, 0.3f)]          // frames that step over events
    public void EveryEventFiresOncePerPassAtAnySpeed(float speed, float dt)
    {
        using var f = new AnimatorFixture(One(Marked(loop: true)), system: false);
        var probe = f.Root.AddComponent<EventProbe>();
        f.Anim.Speed = speed;
        float passes = 3.6f;
        int frames = (int)MathF.Round(passes / (speed * dt));
        // The step is worked out again from the rounded frame count so that the total is 3.6
        // passes. At speed 3.3, 3.6 / 0.055 gives 65 frames of about 0.01678 s instead of 1/60 s.
        f.Advance(passes / frames / speed, frames);
        // three passes and a bit: start, damage, hit and end three times, then start and damage once more
        Assert.Equal(4, probe.Calls.Count(c => c == "start"));
        // The fourth pass stops at 0.6, past Damage at 0.5 but short of Hit at 0.73.
        Assert.Equal(4, probe.Calls.Count(c => c == "Damage 6.5"));
        Assert.Equal(3, probe.Calls.Count(c => c == "Hit 2"));
        Assert.Equal(3, probe.Calls.Count(c => c == "end"));
        Assert.Equal(new[] { "start", "Damage 6.5", "Hit 2", "end" }, probe.Calls.Take(4));
    }

    [Fact]
    public void AOneShotClipFiresItsEventsOnceEvenWhenItOverstaysOrAFrameSkipsPastTheEnd()
    {
        using var f = new AnimatorFixture(One(Marked(loop: false)), system: false);
        var probe = f.Root.AddComponent<EventProbe>();
        f.Advance(0.6f);
        Assert.Equal(new[] { "start", "Damage 6.5" }, probe.Calls);
        // One step from 0.6 to 2.6 crosses both remaining events and the end; the four steps after
        // it must add nothing.
        f.Advance(2f);
        f.Advance(0.5f, 4);
        Assert.Equal(new[] { "start", "Damage 6.5", "Hit 2", "end" }, probe.Calls);
    }

    [Fact]
    public void AStateBeingLeftFiresNoMoreEvents()
    {
        var c = new AnimatorController().Trigger("Cancel");
        var l = c.AddLayer("Base");
        var attack = l.AddState("Attack", Marked(loop: false));
        l.AddState("Rest", AnimatorFixture.Swing("rest", 1f, 0, 0, true));
        // The blend lasts longer than Attack needs to get from 0.2 to its Damage event at 0.5, so
        // an outgoing state that still fired would be caught.
        attack.To("Rest", 0.5f).If("Cancel");
        using var f = new AnimatorFixture(c, system: false);
        var probe = f.Root.AddComponent<EventProbe>();
        f.Advance(0.2f);
        f.Anim.SetTrigger("Cancel");
        f.Advance(0.1f);
        f.Advance(0.1f, 6);
        Assert.Equal(new[] { "start" }, probe.Calls);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0f)]
    [InlineData(2f, 0f)]      // a finished one-shot holds its last value
    public void CurvesDriveTheirParameterWithTheValueAtTheClipTime(float time, float expected)
    {
        var clip = AnimatorFixture.Swing("attack", 0.75f, 0, 10)
            .Curve("Attacking", new AnimationCurve((0f, 0f), (0.2f, 1f), (0.4f, 1f), (0.6f, 0f)));
        using var f = new AnimatorFixture(One(clip), system: false);
        // A value the curve never yields, so a parameter left unwritten shows up, even at time 0.
        f.Anim.SetFloat("Attacking", 7f);
        f.Advance(0f);
        if (time > 0f) f.Advance(time);
        Assert.Equal(expected, f.Anim.GetFloat("Attacking"), 5);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 1f / 3f, 1f / 3f, 0f, 1f / 3f, 0f)]
    [InlineData(2f, 0f, 0f, 0f, 0f, 1f, 0f)]    // beyond the outermost child it plays alone
    public void BlendTreeWeightsFollowTheParameterPoint(float x, float y, float idle, float fwd, float back, float right, float left)
    {
        // Weights come back in the order the children were added, which is also the order of the
        // expected columns. The point (0.5, 0.5) is equally far from idle, fwd and right, so each
        // gets a third.
        var t = new BlendTree2D();
        foreach (var (n, px, py) in new[] { ("idle", 0f, 0f), ("fwd", 0f, 1f), ("back", 0f, -1f), ("right", 1f, 0f), ("left", -1f, 0f) })
            t.Add(new AnimationClip(n, 1f, true), px, py);
        var w = new List<float>();
        t.Weights(new Vector2(x, y), w);
        var expected = new[] { idle, fwd, back, right, left };
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], w[i], 5);
    }

    [Fact]
    public void BlendTreePoseMixesItsChildrenByWeight()
    {
        var t = new BlendTree2D().Add(AnimatorFixture.Swing("a", 1f, 0, 0, true), 0, 0).Add(AnimatorFixture.Swing("b", 1f, -60, -60, true), 0, 1);
        var c = new AnimatorController().Float("X").Float("Y");
        c.AddLayer("Base").AddState("Move", t);
        using var f = new AnimatorFixture(c, system: false);
        f.Anim.SetFloat("Y", 0.5f);
        f.Advance(0.1f);
        // A turn of t about X takes the down vector to (0, -cos t, -sin t), so the Atan2 below
        // returns t. Half of 0 and half of -60 degrees give -30.
        var d = Vector3.Transform(-Vector3.UnitY, f.Upper.LocalRotation);
        Assert.Equal(-30f, MathF.Atan2(-d.Z, -d.Y) * MathX.Rad2Deg, 2);
    }
}
