/*
 * Tests the script commands that wait for the game (until scene, until analytics) and those that
 * feed it input (hold, axis, pointer, click). Create builds a two-scene game whose Pad component
 * both records the input it sees and triggers delayed scene loads and analytics events. Run plays
 * a script and returns its events with the error count. Waits are checked by exact frame numbers
 * at 60 frames a second.
 */
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class ScriptRunnerWaitTests
{
    /// <summary>Counts frames with the punch button held and remembers the last axis value it read.</summary>
    public sealed class Pad : Component
    {
        /// <summary>
        /// PunchFrames grows on every frame the button is held, PunchDowns only on the frame it
        /// goes down, so one long hold can be told from repeated presses.
        /// </summary>
        public int PunchFrames, PunchDowns;
        public float Horizontal;
        public int Pointers;
        protected override void Update()
        {
            if (Input.GetButton("Punch")) PunchFrames++;
            if (Input.GetButtonDown("Punch")) PunchDowns++;
            Horizontal = Input.GetAxis("Horizontal");
            // Adds up the events of all frames, so a down and an up count as two whether or not
            // they arrive in the same frame.
            Pointers += Input.PointerEvents.Count;
        }
        public void GoToRing(float after) => Invoke(nameof(LoadRing), after);
        public void LoadRing() => Scenes.LoadScene("Ring");
        public void Report(float after) => Invoke(nameof(SendReport), after);
        public void SendReport() => Analytics.LogEvent("LevelProgression", "Started", "Level1");
    }

    /// <summary>A game of two scenes with a "Punch" button and a "Horizontal" axis of its own (the engine binds neither).</summary>
    static Harness Create()
    {
        var h = Engine.Create(new SceneRegistry()
            .Add(0, "Menu", _ => new SceneObject("Pad").AddComponent<Pad>())
            .Add(1, "Ring", _ => new SceneObject("Pad").AddComponent<Pad>()));
        // Bound before any script runs, since Pad asks for both names in every Update.
        h.Runtime.Input.Buttons["Punch"] = new[] { Key.J };
        h.Runtime.Input.Axes["Horizontal"] = (new[] { Key.A }, new[] { Key.D });
        return h;
    }

    static (List<JsonObject> Events, int Errors) Run(Harness h, string script)
    {
        var r = new ScriptRunner(h);
        h.ClearEvents();
        r.Run(new StringReader(script));
        return (h.Events.Select(e => JsonNode.Parse(e.ToJson())!.AsObject()).ToList(), r.Errors);
    }

    [Fact]
    public void UntilSceneAndUntilAnalyticsWaitForTheGameAndReportWhenTheyRunOut()
    {
        using var h = Create();
        var (ev, errors) = Run(h, """
            scene Menu
            call Pad.GoToRing 1
            until scene Ring 5
            call Pad.Report 0.5
            until analytics LevelProgression Started Level1 2
            until scene Menu 0.25
            until analytics LevelProgression Failed Level1 0.25
            until scene 1 5
            until scene Nowhere 5
            """);
        Assert.Equal(3, errors);
        // The call is made on frame 1, so a 1 s delay loads Ring on frame 61. The report asked for
        // there comes 0.5 s later, on frame 91.
        Assert.Equal(new[] { (0, "Menu", 0), (1, "Ring", 61) },
            ev.Where(e => (string)e["kind"]! == "scene").Select(e => ((int)e["index"]!, (string)e["name"]!, (int)e["frame"]!)));
        Assert.Equal(91, (int)ev.Single(e => (string)e["kind"]! == "analytics")["frame"]!);
        // Each of the two timeouts uses its full 0.25 s, or 15 frames. The unknown scene fails at
        // once and adds no frames.
        Assert.Equal(new[] { "until scene Menu: not reached within 0.25 s", "until analytics LevelProgression Failed Level1: not seen within 0.25 s", "unknown scene 'Nowhere'" },
            ev.Where(e => (string)e["kind"]! == "error").Select(e => (string)e["text"]!));
        // the ring by its index is already active, and a scene outside the build order is not waited for
        Assert.Equal(91 + 15 + 15, h.Frame);
    }

    [Fact]
    public void HoldAxisAndPointerReachTheGameAsInput()
    {
        using var h = Create();
        var (_, errors) = Run(h, """
            scene Menu
            hold Punch 0.5
            frames 5
            axis Horizontal -0.5
            frames 1
            pointer down 100 200
            pointer up 100 200
            frames 2
            """);
        Assert.Equal(0, errors);
        var pad = h.Find<ScriptRunnerWaitTests.Pad>()!;
        // Half a second is 30 held frames but a single press; the frames that follow add nothing
        // to either count.
        Assert.Equal((30, 1), (pad.PunchFrames, pad.PunchDowns));
        // Horizontal is overwritten every frame, so finding -0.5 after the last frames shows that
        // the axis keeps its value until told otherwise.
        Assert.Equal(-0.5f, pad.Horizontal);
        Assert.Equal(2, pad.Pointers);
        Assert.Equal(new System.Numerics.Vector2(100, 200), Input.PointerPosition);
    }

    /// <summary>
    /// A button can be named by its full path or by its own name. An inactive one is still found
    /// and gets a different error from one that does not exist.
    /// </summary>
    [Theory]
    [InlineData("click Menu/Play", null, 1)]
    [InlineData("click Play", null, 1)]
    [InlineData("click Menu/Locked", "'Menu/Locked' is not interactable", 0)]
    [InlineData("click Menu/Hidden", "'Menu/Hidden' is not active", 0)]
    [InlineData("click Menu/Gone", "no object 'Menu/Gone'", 0)]
    public void ClickPressesAnActiveInteractableButtonOnly(string command, string? error, int presses)
    {
        int pressed = 0;
        using var h = Engine.Create(new SceneRegistry().Add(0, "Menu", _ =>
        {
            var menu = new SceneObject("Menu");
            Button Make(string name, bool active = true)
            {
                var b = new SceneObject(name, active, menu.Transform).AddComponent<Button>();
                // All the buttons share one counter, so a press that reached the wrong button
                // would show as well.
                b.OnClick.AddListener(() => pressed++);
                return b;
            }
            Make("Play");
            Make("Locked").Interactable = false;
            Make("Hidden", active: false);
        }));
        var (ev, errors) = Run(h, "scene Menu\n" + command + "\n");
        Assert.Equal(presses, pressed);
        // Gives null when there is no error, matching the null in the table, and throws if there
        // is more than one.
        Assert.Equal(error, ev.Where(e => (string)e["kind"]! == "error").Select(e => (string)e["text"]!).SingleOrDefault());
        Assert.Equal(error == null ? 0 : 1, errors);
    }
}
