/*
 * Tests four small scene components, for playing states, triggering them by a volume, cycling
 * sprites and fading items out of view, without the framework's menu or a bout. Scene registers a
 * builder under the name Effects and loads it; the builder runs during the load and fills the
 * variables the test captured, which are null until then. The volume tests set a velocity after
 * loading and let the physics carry bodies through, so their run times follow from start position,
 * collider size and speed.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.TestSupport;

namespace RingFighter.Tests.Game;

public class SceneEffectsTests
{
    /// <summary>
    /// Both layers have a state called "Null", the target an empty state name leads to. The first
    /// state added to a layer is the one it starts in, hence "Idle/Rest" at rest. No clips are
    /// needed, since only state names are read.
    /// </summary>
    static AnimatorController TwoLayers()
    {
        var c = new AnimatorController { Name = "Figure" };
        var body = c.AddLayer("Body");
        body.AddState("Idle", (AnimationClip?)null);
        body.AddState("Wave", (AnimationClip?)null);
        body.AddState("Null", (AnimationClip?)null);
        var arms = c.AddLayer("Arms");
        arms.AddState("Rest", (AnimationClip?)null);
        arms.AddState("Null", (AnimationClip?)null);
        return c;
    }

    /// <summary>
    /// The harness comes back with the scene loaded and the builder already run; the caller
    /// disposes it.
    /// </summary>
    static Harness Scene(Action build)
    {
        var h = Shell.Answered();
        h.Runtime.Registry.Add(96, "Effects", _ => build());
        h.LoadScene("Effects");
        return h;
    }

    // where each layer is headed: the state it fades to, or the one it is in
    static string To(Animator a, int l) => a.GetNextStateName(l) is { Length: > 0 } n ? n : a.GetCurrentStateName(l);
    /// <summary>
    /// Body layer first, then arms, as in "Wave/Null".
    /// </summary>
    static string States(Animator a) => To(a, 0) + "/" + To(a, 1);

    [Fact]
    public void AnEmptyStateNameCrossFadesItsLayerToNull()
    {
        Animator? anim = null;
        using var h = Scene(() =>
        {
            var o = new SceneObject("Figure");
            anim = o.AddComponent<Animator>(a => a.Controller = TwoLayers());
            // The position in stateNames is the layer: "Wave" goes to the body, the empty name to
            // the arms.
            o.AddComponent<PlayAnimationScript>(p => p.stateNames = new[] { "Wave", "" });
        });
        h.Step();
        Assert.Equal("Wave/Null", States(anim!));
    }

    [Fact]
    public void AVolumeMakesOnlyTheFirstFigureToEnterPlayItsStatesAfterItsDelay()
    {
        Animator? first = null, second = null;
        Rigidbody? b1 = null, b2 = null;
        using var h = Scene(() =>
        {
            var v = new SceneObject("Volume");
            v.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1, 2, 1); });
            v.AddComponent<Animationtriggerscript>(a => { a.stateNames = new[] { "Wave", "" }; a.delay = 0.5f; });
            (first, b1) = Figure("First", -3f);
            (second, b2) = Figure("Second", -6f);
        });
        // At 6 units a second the first figure's edge goes from -2.7 to the volume's side at -0.5
        // in about 0.37 s, and with the 0.5 s delay plays at about 0.87 s, between the checks at
        // 0.6 and 1.1 s. The second enters at about 0.87 s and is out again by about 1.13 s, long
        // before the last check at 2.6 s.
        b1!.Velocity = b2!.Velocity = new Vector3(6f, 0, 0);
        h.Run(0.6f); // the first is in
        Assert.Equal("Idle/Rest", States(first!));
        h.Run(0.5f);
        Assert.Equal("Wave/Null", States(first!));
        h.Run(1.5f); // the second has passed through
        Assert.Equal("Idle/Rest", States(second!));
    }

    /// <summary>
    /// Builds a figure at the given x that keeps its course, having no gravity. Its
    /// PlayAnimationScript gets no state names, so it stays in its starting states until something
    /// else sets them.
    /// </summary>
    static (Animator, Rigidbody) Figure(string name, float x)
    {
        var o = new SceneObject(name) { Tag = "CutsceneCharacter" };
        o.Transform.Position = new Vector3(x, 0, 0);
        var anim = o.AddComponent<Animator>(a => a.Controller = TwoLayers());
        var body = o.AddComponent<Rigidbody>(r => r.UseGravity = false);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        o.AddComponent<PlayAnimationScript>();
        return (anim, body);
    }

    [Fact]
    public void FlaresShowEachSpriteForItsTimeAndStartOver()
    {
        SpriteRenderer? r = null;
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture("Flare" + i, 1, 1))).ToArray();
        using var h = Scene(() =>
        {
            var o = new SceneObject("Flare");
            r = o.AddComponent<SpriteRenderer>();
            o.AddComponent<Flares>(f => { f.sprites = sprites; f.waitTime = 1f; });
        });
        h.Step();
        var shown = new List<Sprite?>();
        // Samples are taken one frame after 0, 1, 2 and 3 s, so each falls just inside a sprite's
        // second; the fourth shows the return to the first sprite.
        for (int s = 0; s < 4; s++) { shown.Add(r!.Sprite); h.Run(1f); }
        Assert.Equal(new[] { sprites[0], sprites[1], sprites[2], sprites[0] }, shown);
    }

    [Fact]
    public void HiddenItemsTurnSeeThroughInsideTheVolumeAndSolidOutsideWhateverTheirAlphaWas()
    {
        MeshRenderer? wall = null, other = null;
        Rigidbody? mover = null;
        // The starting alpha of 0.8 is neither the 0.3 expected inside nor the 1 expected outside,
        // so both must have been set by the component.
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f, 0.8f), "Wall");
        using var h = Scene(() =>
        {
            var cam = new SceneObject("CameraView");
            cam.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 2, 2); });
            cam.AddComponent<CameraViewObject>();
            var o = new SceneObject("Wall") { Tag = "HideItem" };
            o.Transform.Position = new Vector3(-4, 0, 0);
            wall = o.AddComponent<MeshRenderer>(m => m.Material = shared);
            mover = o.AddComponent<Rigidbody>(r => r.UseGravity = false);
            o.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
            other = new SceneObject("SameMaterial").AddComponent<MeshRenderer>(m => m.Material = shared);
        });
        // The wall starts at x = -4 and moves 4 units a second: after 1 s it is in the middle of
        // the volume, which reaches from -1 to 1, and after 2.5 s it is at 6, well outside.
        mover!.Velocity = new Vector3(4f, 0, 0);
        h.Run(1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), wall!.Material!.Color);
        Assert.Equal(0.8f, other!.Material!.Color.A); // its own copy changed, not the shared one
        h.Run(1.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), wall.Material.Color);
    }
}
