/*
 * Checks that instantiating a template gives a deep copy. References into the template's own tree
 * must point into the copy's tree afterwards, while a reference to an object outside it stays
 * shared. Each test opens a runtime, fills a template with components that refer to each other,
 * clones it and compares the two sides. Delegates count as references too, so a cloned callback
 * must run on the clone and leave the template's counter at zero.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class InstantiateTests
{
    /// <summary>Holds references inside and outside its own tree.</summary>
    public sealed class Rig : Component
    {
        public Transform? Hand;
        public Rig? Self;
        public SceneObject? Outside;
        public Transform[] Bones = Array.Empty<Transform>();
        public readonly List<Rig> Friends = new();
        public int Presses;
        public Action? OnPress;
        public int Woken;
        protected override void Awake() => Woken++;
        public void Press() => Presses++;
    }

    [Fact]
    public void CloneIsADeepCopyWithReferencesIntoItsOwnTree()
    {
        using var h = Engine.Create();
        var world = new SceneObject("World");
        var template = SceneObject.CreateTemplate("Fighter");
        var hand = new SceneObject("Hand", parent: template.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var inactive = new SceneObject("Spare", active: false, parent: template.Transform);
        var rig = template.AddComponent<Rig>();
        rig.Hand = hand.Transform; rig.Self = rig; rig.Outside = world;
        rig.Bones = new[] { template.Transform, hand.Transform };
        rig.Friends.Add(rig);
        rig.OnPress = rig.Press;
        Assert.Equal(0, rig.Woken); // templates have no lifecycle

        var a = Component.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = Component.Instantiate(template);
        var ra = a.GetComponent<Rig>()!; var rb = b.GetComponent<Rig>()!;
        Assert.Equal(1, ra.Woken);
        Assert.Same(a.Transform.Find("Hand"), ra.Hand);
        Assert.Same(ra, ra.Self);
        Assert.Same(world, ra.Outside); // outside the tree: shared
        Assert.Equal(new[] { a.Transform, a.Transform.Find("Hand")! }, ra.Bones);
        Assert.Same(ra, Assert.Single(ra.Friends));
        Assert.NotSame(rig.Friends, ra.Friends);
        // The hand keeps its local offset (0, 1, 0) under a root placed at (5, 0, 0), so it stands
        // at (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), ra.Hand!.Position);
        Assert.False(a.Transform.Find("Spare")!.SceneObject.ActiveSelf);

        ra.OnPress!();
        // b comes from the same template, so its zero shows that the two clones do not share a
        // delegate target.
        Assert.Equal((1, 0, 0), (ra.Presses, rb.Presses, rig.Presses));
        Assert.Equal(0, rig.Woken);
    }

    [Fact]
    public void ClonedButtonCallsItsOwnTreesListeners()
    {
        using var h = Engine.Create();
        var template = SceneObject.CreateTemplate("Entry");
        var rig = template.AddComponent<Rig>();
        var button = template.AddComponent<Button>();
        button.OnClick.AddListener(rig.Press);
        button.OnClick.AddListener(() => rig.Press()); // a lambda capturing the template's component
        var copy = Component.Instantiate(template);
        copy.GetComponent<Button>()!.OnClick.Invoke();
        // Two presses: the method listener and the lambda's captured rig must both be redirected
        // to the copy.
        Assert.Equal(2, copy.GetComponent<Rig>()!.Presses);
        Assert.Equal(0, rig.Presses);
        // The listener lists are separate: the copy gets a third listener and the template keeps
        // its two.
        copy.GetComponent<Button>()!.OnClick.AddListener(() => { });
        Assert.Equal(2, button.OnClick.Count);
    }
}
