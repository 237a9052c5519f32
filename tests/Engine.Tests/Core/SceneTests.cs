/*
 * Checks what survives a scene change, when a requested load takes effect and how an unknown scene
 * is refused. Game builds a registry with two scenes, Menu and Bout, and a journal shared by their
 * components. A load through the harness takes effect at once, while one through Scenes waits for
 * the end of a frame, so those tests step before they look at the active scene.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class SceneTests
{
    /// <summary>A kept singleton as the game's managers use it.</summary>
    public sealed class Manager : KeptSingleton<Manager>
    {
        public List<string> Journal = new();
        public string Id = "";
        protected override void Awake() => Journal.Add(Id + ".Awake");
        protected override void Start() => Journal.Add(Id + ".Start");
        protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
    }

    static (Harness H, List<string> J) Game()
    {
        var j = new List<string>();
        // Numbers each build of Menu, so that an id such as "manager2" tells which copy wrote an
        // entry or holds the singleton.
        int loads = 0;
        var reg = new SceneRegistry()
            .Add(0, "Menu", rt =>
            {
                loads++;
                new SceneObject("Panel").Probe(j, "panel" + loads);
                var m = new SceneObject("Manager");
                m.AddComponent<Manager>(c => { c.Journal = j; c.Id = "manager" + loads; });
                m.Probe(j, "music" + loads); // another component on the singleton's object
            })
            .Add(1, "Bout", rt => new SceneObject("Ring").Probe(j, "ring"));
        return (Engine.Create(reg), j);
    }

    [Fact]
    public void SceneChangeDestroysTheSceneLeftButKeptObjectsAndTheFirstSingletonSurvive()
    {
        var (h, j) = Game();
        // The harness comes out of a tuple, so it is bound again here to be disposed when the test
        // ends.
        using var _ = h;
        h.LoadScene("Menu");
        var first = Manager.Instance!;
        Assert.Equal("manager1", first.Id);
        Assert.Equal("Kept", first.SceneObject.Scene!.Name);
        var keptByHand = new SceneObject("Keep");
        keptByHand.Probe(j, "keep");
        Component.DontDestroyOnLoad(keptByHand);
        h.Step();
        j.Clear();

        h.LoadScene("Menu"); // reload: a second copy of the manager's object is built
        Assert.Same(first, Manager.Instance);
        // Neither manager2 nor music2 appears: the duplicate's whole object must go before any of
        // its components wakes. The kept objects record nothing either, as the reload does not
        // touch them.
        Assert.Equal(new[] { "panel1.OnDisable", "panel1.OnDestroy", "panel2.Awake", "panel2.OnEnable", "panel2.Start" }, j);
        Assert.Single(Component.FindObjectsOfType<Manager>(includeInactive: true));

        j.Clear();
        Scenes.LoadScene(1); // during a frame: at its end
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        h.Step();
        Assert.Equal("Bout", Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Keep"));
        Assert.NotNull(SceneObject.Find("Manager"));
        Assert.Null(SceneObject.Find("Panel"));
        // The first two scene events belong to the two Menu loads, so only the change to Bout is
        // left.
        Assert.Equal(new[] { (1, "Bout") }, h.Of("scene").Skip(2).Select(e => ((int)e["index"]!, (string)e["name"]!)));
    }

    [Fact]
    public void DestroyingTheSingletonLetsTheNextCopyTakeOver()
    {
        var (h, j) = Game();
        using var _ = h;
        h.LoadScene("Menu");
        Component.Destroy(Manager.Instance!.SceneObject);
        // Destruction waits for the end of the frame, so Instance is cleared only after this step.
        h.Step();
        Assert.Null(Manager.Instance);
        h.LoadScene("Menu");
        Assert.Equal("manager2", Manager.Instance!.Id);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationAllowed()
    {
        var (h, j) = Game();
        using var _ = h;
        h.LoadScene("Menu");
        var op = Scenes.LoadSceneAsync("Bout");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // 40 frames are enough for progress to reach 0.9, where it stays while activation is held
        // back.
        for (int i = 0; i < 40; i++) { h.Step(); seen.Add(op.Progress); }
        Assert.Equal(0.9f, seen[^1]);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.True(seen[0] > 0f && seen[0] < 0.9f);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        op.AllowSceneActivation = true;
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Bout", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ASynchronousLoadSupersedesALoadAskedForEarlier()
    {
        var (h, j) = Game();
        using var _ = h;
        h.LoadScene("Menu");
        Scenes.LoadScene("Bout"); // asked for between frames (a driver call): due at the end of the next frame
        // This load acts at once and must also drop the pending Bout request, or Bout would
        // replace Menu during the frames below.
        h.LoadScene("Menu");
        h.Frames(2);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var (h, j) = Game();
        using var _ = h;
        h.LoadScene("Menu");
        Scenes.LoadScene("Nowhere");
        Scenes.LoadScene(9);
        h.Step();
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Assert.Contains("Scene 'Nowhere' couldn't be loaded because it is not in the build order", h.Logs);
        Assert.Contains("Scene '9' couldn't be loaded because it is not in the build order", h.Logs);
        // The harness throws for an unknown scene, where Scenes only logs and keeps the active
        // one.
        Assert.Throws<HarnessException>(() => h.LoadScene("Nowhere"));
    }
}
