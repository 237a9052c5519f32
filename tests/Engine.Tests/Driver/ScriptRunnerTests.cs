/*
 * Plays short text scripts through ScriptRunner against a one-scene game and judges the outcome by
 * the events the harness records. Arena registers the game, Run plays a script and returns its
 * events as JSON objects with the error count, and Values condenses the "value" events into one
 * string to compare. The scene is built only when a script says "scene Arena", so each script that
 * touches Dial starts with that command or follows one that did. Frame numbers in the expectations
 * assume 60 frames a second.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class ScriptRunnerTests
{
    public enum DialMode { Off, Slow, Fast }

    /// <summary>A component with members of every kind the driver converts to.</summary>
    public sealed class Dial : Component
    {
        /// <summary>
        /// Static, so "set Dial.Total 9" shows that the same Type.Member path reaches static fields
        /// as well as those of the instance in the scene.
        /// </summary>
        public static int Total;
        public int Count;
        public float Speed = 1.5f;
        public bool On;
        public string Label = "dial";
        public Vector3 Pos;
        public DialMode Mode;
        /// <summary>
        /// Lets a path go on through a reference: Dial.Partner.Probe.Id steps from this field to
        /// the object, then to its Probe component, then to that component's Id.
        /// </summary>
        public SceneObject? Partner;
        public void Add(int n) => Count += n;
        public void Configure(float speed, bool on, string label, DialMode mode) { Speed = speed; On = on; Label = label; Mode = mode; }
        /// <summary>
        /// Delays the log line by game time, which gives the "until log" test something that
        /// appears only after frames have run.
        /// </summary>
        public void SayLater(float seconds) => Invoke(nameof(Say), seconds);
        public void Say() => Log.Info("dial says hi");
    }

    /// <summary>Writes the J key's state each frame as a log line.</summary>
    public sealed class KeyWatch : Component
    {
        /// <summary>
        /// The three words are joined without a separator. GetKey is already true on the frame of
        /// the press, so that frame reads "J downheld", while an idle frame reads "J " with its
        /// trailing space.
        /// </summary>
        protected override void Update()
            => Log.Info($"J {(Input.GetKeyDown(Key.J) ? "down" : "")}{(Input.GetKey(Key.J) ? "held" : "")}{(Input.GetKeyUp(Key.J) ? "up" : "")}");
    }

    /// <summary>
    /// The lambda runs when the scene loads, not when it is registered. Hidden starts inactive, so
    /// its KeyWatch writes nothing until the key test switches it on.
    /// </summary>
    static Harness Arena()
    {
        var reg = new SceneRegistry().Add(0, "Arena", rt =>
        {
            var a = new SceneObject("Dial");
            // The child is created inside the component's set-up callback, so it already exists
            // when the next line looks it up by name.
            a.AddComponent<Dial>(d => d.Partner = new SceneObject("Partner", parent: a.Transform));
            a.Transform.Find("Partner")!.SceneObject.AddComponent<Probe>(p => p.Id = "partner");
            new SceneObject("Hidden", active: false).AddComponent<KeyWatch>();
        });
        return Engine.Create(reg);
    }

    /// <summary>
    /// Each call makes a new runner but keeps the given harness, so a second script continues in
    /// the scene the first one loaded. The error count belongs to this script alone.
    /// </summary>
    static List<JsonObject> Run(Harness h, string script, out int errors)
    {
        var runner = new ScriptRunner(h);
        // Events from before the script are dropped, which is why a test can expect ev[0] to be
        // the script's own scene event.
        h.ClearEvents();
        runner.Run(new StringReader(script));
        errors = runner.Errors;
        // Events go through their JSON text and back, so the tests compare what a reader of the
        // output would see, including how numbers are rounded.
        return h.Events.Select(e => JsonNode.Parse(e.ToJson())!.AsObject()).ToList();
    }

    /// <summary>
    /// Keeps only "value" events, in order. "pref get" produces these too, so its results show up
    /// here beside those of "get". Strings keep their JSON quotes.
    /// </summary>
    static string Values(List<JsonObject> events) => string.Join(" | ", events.Where(e => (string)e["kind"]! == "value").Select(e => e["path"] + "=" + e["value"]!.ToJsonString()));

    [Fact]
    public void GetSetAndCallConvertTextToTheMembersTypes()
    {
        using var h = Arena();
        var ev = Run(h, """
            scene Arena
            set Dial.Count 4
            call Dial.Add 3
            call Dial.Configure 2.5 true "big dial" Fast
            set Dial.Pos "1, 2, 3"
            set Dial.Total 9
            get Dial.Count
            get Dial.Speed
            get Dial.On
            get Dial.Label
            get Dial.Mode
            get Dial.Pos
            get Dial.Total
            get Dial.Partner.Probe.Id
            get Dial.Transform.Position
            """, out var errors);
        Assert.Equal(0, errors);
        // Count is 7 because the set wrote 4 and the call added 3. Configure turned one line of
        // text into a float, a bool, a quoted string with a space and an enum value.
        Assert.Equal("Dial.Count=7 | Dial.Speed=2.5 | Dial.On=true | Dial.Label=\"big dial\" | Dial.Mode=\"Fast\" | Dial.Pos=[1,2,3] | Dial.Total=9 | Dial.Partner.Probe.Id=\"partner\" | Dial.Transform.Position=[0,0,0]", Values(ev));
        var first = ev.First(e => (string)e["kind"]! == "value");
        // The scene event is stamped frame 0, but the first get is stamped frame 1 at 1/60 s: one
        // frame has passed by then although the script asks for none.
        Assert.Equal("""{"kind":"value","frame":1,"time":0.016667,"path":"Dial.Count","value":7}""", first.ToJsonString());
        Assert.Equal("""{"kind":"scene","frame":0,"time":0,"index":0,"name":"Arena"}""", ev[0].ToJsonString());
    }

    /// <summary>
    /// Each row is one command that must fail and the exact text of its error event. It is placed
    /// between two good commands, so the final get proves both that the script went on and that
    /// Count is still 0 after a failed set or call.
    /// </summary>
    [Theory]
    [InlineData("scene Nowhere", "unknown scene 'Nowhere'")]
    [InlineData("get Nope.Thing", "unknown type 'Nope'")]
    [InlineData("get Dial.Nothing", "unknown member 'Nothing' at 'Dial.Nothing' on Dial")]
    [InlineData("set Dial.Count many", "set Dial.Count many: The input string 'many' was not in a correct format.")]
    [InlineData("call Dial.Add", "no operation 'Add' with 0 argument(s) on Dial")]
    [InlineData("call Dial.Add x", "bad arguments for Dial.Add: The input string 'x' was not in a correct format.")]
    [InlineData("get Scripted.Calls", "no instance of Scripted in the loaded scenes")]
    [InlineData("click Dial", "'Dial' has no button")]
    [InlineData("click Ghost", "no object 'Ghost'")]
    [InlineData("key press NoSuchKey", "unknown key 'NoSuchKey'")]
    [InlineData("frames", "usage: frames N")]
    [InlineData("frames -3", "frames: -3 is below zero")]
    [InlineData("run -1", "run: -1 is not a length of time")]
    [InlineData("run NaN", "run: NaN is not a length of time")]
    [InlineData("dance", "unknown command 'dance'")]
    [InlineData("screenshot shot.png", "screenshot needs the window (headless has no frame)")]
    [InlineData("until log \"never said\" 0.5", "until log \"never said\": not seen within 0.5 s")]
    public void AFailedCommandIsAnErrorEventAndTheScriptGoesOn(string command, string error)
    {
        using var h = Arena();
        var ev = Run(h, "scene Arena\n" + command + "\nget Dial.Count\n", out var errors);
        Assert.Equal(1, errors);
        Assert.Equal(error, (string)ev.Single(e => (string)e["kind"]! == "error")["text"]!);
        Assert.Equal("Dial.Count=0", Values(ev)); // the next command still ran
    }

    [Fact]
    public void UntilLogRunsFramesUntilTheLineAndOnlyAsLongAsNeeded()
    {
        using var h = Arena();
        var ev = Run(h, "scene Arena\ncall Dial.SayLater 0.5\nuntil log \"dial says hi\" 2\nget Dial.Count\nrun 1\n", out var errors);
        Assert.Equal(0, errors);
        // The cast is to a nullable string because some events, such as values, carry no text.
        var said = ev.Single(e => (string?)e["text"] == "dial says hi");
        // The call is made on frame 1 and 0.5 s is 30 frames, so the line appears on frame 31. The
        // next get has the same frame, so the wait did not use up its 2 s limit; "run 1" then adds
        // 60 frames and ends on 91.
        Assert.Equal(31, (int)said["frame"]!);
        Assert.Equal(31, (int)ev.Single(e => (string)e["kind"]! == "value")["frame"]!);
        Assert.Equal(91, h.Frame);
    }

    [Fact]
    public void KeyPressIsDownForOneFrameAndUpTheNext()
    {
        using var h = Arena();
        Run(h, "scene Arena\n", out _);
        // Switched on between the two scripts, so the log lines start with the first frame of the
        // second script.
        h.FindObject("Hidden")!.SetActive(true);
        var ev = Run(h, "key press J\nframes 3\nkey down J\nframes 2\nkey up J\nframes 2\n", out var errors);
        Assert.Equal(0, errors);
        var lines = ev.Where(e => (string)e["kind"]! == "log").Select(e => (string)e["text"]!).ToArray();
        // Seven frames (3 + 2 + 2) give seven lines. The press lasts one frame and releases itself
        // on the next; "key down" holds until "key up". The key commands add no frames of their
        // own.
        Assert.Equal(new[] { "J downheld", "J up", "J ", "J downheld", "J held", "J up", "J " }, lines);
    }

    [Fact]
    public void PrefTreeAndQuit()
    {
        using var h = Arena();
        var ev = Run(h, """
            scene Arena
            pref get Absent
            pref set Coins 12
            pref get Coins
            tree
            quit
            get Dial.Count
            """, out var errors);
        Assert.Equal(0, errors);
        // A key that was never set reads as 0. Dial.Count is missing from the list because its get
        // comes after quit.
        Assert.Equal("Absent=0 | Coins=12", Values(ev));
        Assert.Equal("""{"kind":"pref","frame":1,"time":0.016667,"key":"Coins","value":12}""", ev.Single(e => (string)e["kind"]! == "pref").ToJsonString());
        var tree = ev.Where(e => (string)e["kind"]! == "tree").Select(e => $"{e["path"]} {e["active"]} {e["components"]!.ToJsonString()}").ToArray();
        // Parents come before their children, and inactive objects are listed too, with active
        // shown as false.
        Assert.Equal(new[] { "Dial true [\"Dial\"]", "Dial/Partner true [\"Probe\"]", "Hidden false [\"KeyWatch\"]" }, tree);
        Assert.Equal("quit", (string)ev[^1]["kind"]!); // nothing runs after quit
    }

    /// <summary>A window stand-in: writes the path it was asked for into that file.</summary>
    sealed class FakeWindow : IRenderer
    {
        public readonly List<string> Asked = new();
        public void Render(Runtime rt) { }
        /// <summary>
        /// The scale goes into the file's text, so the test can later read back that the picture
        /// was asked for at scale 1.
        /// </summary>
        public void Capture(string path, int scale) { Asked.Add(path); File.WriteAllText(path, "picture " + scale); }
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.PNG")]
    [InlineData("shot.jpg")]   // the window would pick JPEG by the ending
    [InlineData("shot")]       // and would refuse a name without one
    public void ScreenshotSavesAPngUnderTheGivenNameWhateverItsEnding(string name)
    {
        // A new folder for each case, so the test can compare the folder's whole listing with the
        // one file it expects.
        var dir = Path.Combine(Path.GetTempPath(), "rf-shot-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            using var h = Arena();
            var window = new FakeWindow();
            // Without a renderer the screenshot command fails, as the error table above shows.
            h.Runtime.Renderer = window;
            var file = Path.Combine(dir, name);
            Run(h, $"scene Arena\nscreenshot \"{file}\"\n", out var errors);
            Assert.Equal(0, errors);
            var asked = Assert.Single(window.Asked);
            // A name ending in .png, in any letter case, is handed to the window unchanged. For
            // any other name the window is asked for some .png in the same folder, and the picture
            // must still end up under the requested name with that other file gone.
            if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) Assert.Equal(file, asked);
            else Assert.Equal((dir, ".png"), (Path.GetDirectoryName(asked), Path.GetExtension(asked)));
            Assert.Equal(new[] { file }, Directory.GetFiles(dir)); // nothing left beside it
            Assert.Equal("picture 1", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Runs of spaces make no empty words, quotes group words and are dropped, and # starts a
    /// comment. An explicit "" still counts as a word, so a script can set a text to empty.
    /// </summary>
    [Theory]
    [InlineData("scene Arena # a comment", new[] { "scene", "Arena" })]
    [InlineData("  until log \"Round 1\"  3 ", new[] { "until", "log", "Round 1", "3" })]
    [InlineData("# only a comment", new string[0])]
    [InlineData("set A.B \"\"", new[] { "set", "A.B", "" })]
    public void LinesSplitIntoWordsWithQuotesAndComments(string line, string[] words)
        => Assert.Equal(words, ScriptRunner.Tokenize(line));
}
