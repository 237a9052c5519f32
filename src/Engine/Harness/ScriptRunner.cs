/*
 * Carries out a text script of commands on a harness, one command per line. Run splits each line
 * with Tokenize and gives the words to Execute, which calls Dispatch and turns an exception into
 * an error event and a higher error count, so a bad command does not end the script. Dispatch
 * checks the word count, parses the arguments and calls the harness or the runtime; commands that
 * wait go through Until. Results such as values and the object tree leave through the same event
 * stream as errors. Creating a runner changes the harness itself, as it switches off rethrowing of
 * game exceptions.
 */
using System.Globalization;
using System.Text;

namespace RingFighter.Engine;

/// <summary>Runs the driver's command script against a harness; failures become error events.</summary>
public sealed class ScriptRunner
{
    readonly Harness h;
    public int Errors { get; private set; }

    /// <summary>A runner on a harness; game faults during its commands come out as error events, not exceptions.</summary>
    public ScriptRunner(Harness harness) { h = harness; h.ThrowOnGameException = false; }

    /// <summary>Splits a line into words; "double quotes" group blanks; # starts a comment.</summary>
    public static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        // The flag any records that a word has begun even if it holds no characters, so a pair of
        // quotes with nothing between them yields an empty word instead of vanishing.
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            if (quoted)
            {
                // Inside quotes, blanks and # are ordinary text, and there is no escape for a
                // quote. A quote left open runs to the end of the line.
                if (ch == '"') quoted = false; else sb.Append(ch);
                continue;
            }
            // A quote does not split words: a"b c"d becomes the single word ab cd.
            if (ch == '"') { quoted = true; any = true; continue; }
            // This applies in the middle of a word as well: run 2#x gives run and 2.
            if (ch == '#') break;
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch); any = true;
        }
        if (any) words.Add(sb.ToString());
        return words;
    }

    /// <summary>Runs every line until quit, the end, or the game quitting.</summary>
    public void Run(TextReader reader)
    {
        string? line;
        // Quit is tested before reading, so no further line is taken from the reader once the game
        // has quit.
        while (!h.Quit && (line = reader.ReadLine()) != null)
        {
            var words = Tokenize(line);
            // Blank lines and lines with only a comment give no words, and Dispatch relies on w[0]
            // existing.
            if (words.Count == 0) continue;
            if (!Execute(words)) break;
        }
    }

    void Error(string text)
    {
        Errors++;
        h.Runtime.Events.Emit("error", ("text", text));
    }

    /// <summary>Runs one command; false when it was quit.</summary>
    public bool Execute(IReadOnlyList<string> w)
    {
        // Only a normal return can be false; a command that throws falls through to the true
        // below, and the script goes on.
        try { return Dispatch(w); }
        catch (HarnessException e) { Error(e.Message); }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException or IndexOutOfRangeException)
        {
            // These messages come from parsing or conversion and do not say which command failed,
            // so the command is put in front.
            Error($"{string.Join(' ', w)}: {e.Message}");
        }
        catch (Exception e)
        {
            // For other exceptions the type name is added, as the message alone may not show what
            // kind of failure it was.
            Error($"{string.Join(' ', w)}: {e.GetType().Name}: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// The invariant culture makes 0.5 mean the same on a machine whose decimal separator is a
    /// comma. Text that is not a number throws, and Execute reports it.
    /// </summary>
    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    // a count or a length of time below zero is a mistake in the script, not "nothing to do"
    static int Count(string s, string command)
    {
        // Zero is accepted: frames 0 runs nothing and is no error.
        int n = I(s);
        return n >= 0 ? n : throw new HarnessException($"{command}: {s} is below zero");
    }

    static float Seconds(string s, string command)
    {
        float t = F(s);
        // NaN fails the first comparison and infinity the second, so neither reaches the frame
        // calculation.
        return t >= 0f && float.IsFinite(t) ? t : throw new HarnessException($"{command}: {s} is not a length of time");
    }

    static void Need(IReadOnlyList<string> w, int n, string usage)
    {
        // The number n includes the command word, so scene NAME needs 2. Extra words are not
        // rejected.
        if (w.Count < n) throw new HarnessException($"usage: {usage}");
    }

    bool Dispatch(IReadOnlyList<string> w)
    {
        var rt = h.Runtime;
        switch (w[0])
        {
            case "scene": Need(w, 2, "scene NAME|INDEX"); h.LoadScene(w[1]); break;
            case "frames": Need(w, 2, "frames N"); h.Frames(Count(w[1], "frames")); break;
            case "run": Need(w, 2, "run SECONDS"); h.Run(Seconds(w[1], "run")); break;
            case "until": Until(w); break;
            case "call":
            {
                Need(w, 2, "call TYPE.OPERATION [ARG...]");
                // Words after the path become the arguments: call A.B 1 2 passes "1" and "2", and
                // only operations with two parameters match.
                var r = h.Call(w[1], w.Skip(2).ToArray());
                break;
            }
            case "get": Need(w, 2, "get PATH"); rt.Events.Emit("value", ("path", w[1]), ("value", h.Get(w[1]))); break;
            case "set": Need(w, 3, "set PATH VALUE"); h.Set(w[1], w[2]); break;
            case "click": Need(w, 2, "click NAME"); h.Click(w[1]); break;
            case "key":
                Need(w, 3, "key press|down|up KEY");
                // Only key names work here, while hold also takes a named button, because it goes
                // through KeyFor. The key is parsed before the action word is checked.
                var k = Harness.ParseKey(w[2]);
                switch (w[1])
                {
                    // The key commands run no frame themselves; the script needs a later command
                    // that steps, such as frames or run, for the game to see the input.
                    case "press": h.KeyPress(k); break;
                    case "down": h.KeyDown(k); break;
                    case "up": h.KeyUp(k); break;
                    default: throw new HarnessException($"key {w[1]}: expected press, down or up");
                }
                break;
            case "hold": Need(w, 3, "hold INPUT SECONDS"); h.Hold(w[1], F(w[2])); break;
            case "axis": Need(w, 3, "axis NAME VALUE"); h.Axis(w[1], F(w[2])); break;
            case "pointer":
                Need(w, 4, "pointer down|drag|up X Y");
                var phase = w[1] switch
                {
                    "down" => PointerPhase.Down, "drag" => PointerPhase.Drag, "up" => PointerPhase.Up,
                    _ => throw new HarnessException($"pointer {w[1]}: expected down, drag or up"),
                };
                // Scripted pointers all use the default id 0, so a down, drag and up sequence
                // belongs to one pointer.
                h.Pointer(phase, F(w[2]), F(w[3]));
                break;
            case "pref":
                Need(w, 3, "pref get KEY | pref set KEY VALUE");
                // Preferences are handled as whole numbers only, with 0 as the fallback passed for
                // reading.
                if (w[1] == "get") rt.Events.Emit("value", ("path", w[2]), ("value", rt.Prefs.GetInt(w[2], 0)));
                else if (w[1] == "set") { Need(w, 4, "pref set KEY VALUE"); rt.Prefs.SetInt(w[2], I(w[3])); }
                else throw new HarnessException($"pref {w[1]}: expected get or set");
                break;
            case "tree":
                foreach (var o in rt.ActiveScene.RootObjects.SelectMany(Walk))
                    rt.Events.Emit("tree", ("path", o.Path), ("active", o.ActiveInHierarchy), ("components", o.Components.Select(c => c.GetType().Name).ToArray()));
                break;
            case "screenshot":
                Need(w, 2, "screenshot FILE");
                if (rt.Renderer == null) throw new HarnessException("screenshot needs the window (headless has no frame)");
                Screenshot(rt.Renderer, w[1]);
                break;
            // The false travels back through Execute and ends the loop in Run.
            case "quit": rt.App.Quit(); return false;
            default: throw new HarnessException($"unknown command '{w[0]}'");
        }
        return true;
    }

    // The window picks the picture's format by the file's ending; the driver's picture is a PNG under any
    // name, so other names are captured beside the file as .png and renamed onto it.
    static void Screenshot(IRenderer renderer, string file)
    {
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { renderer.Capture(file, 1); return; }
        var full = Path.GetFullPath(file);
        // The temporary picture sits in the target's folder, and its random part keeps it from
        // clashing with other files: shot.jpg is captured as a name like .shot.jpg-1a2b3c4d.png.
        var png = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        try
        {
            renderer.Capture(png, 1);
            // After a successful move the temporary name no longer exists, so the cleanup below
            // deletes something only when the capture or the move failed.
            File.Move(png, full, overwrite: true);
        }
        finally { if (File.Exists(png)) File.Delete(png); }
    }

    /// <summary>
    /// Yields lazily, each parent before its children: A with children B and D, where B holds C,
    /// gives A, B, C, D.
    /// </summary>
    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Transform.Children) foreach (var d in Walk(c.SceneObject)) yield return d;
    }

    /// <summary>
    /// In each form the time limit is an optional last word, 60 seconds if absent. Running out of
    /// time throws, so it counts as an error and the script continues with the next line.
    /// </summary>
    void Until(IReadOnlyList<string> w)
    {
        Need(w, 3, "until log|scene|analytics|value ...");
        switch (w[1])
        {
            case "log":
            {
                // The limit is turned into a number of frames, not measured by a clock: at the
                // default frame time, 0.5 allows 30 frames.
                var limit = w.Count > 3 ? F(w[3]) : 60f;
                // Only lines logged after this command starts count; one that appeared earlier
                // does not satisfy it.
                if (!h.RunUntilLog(w[2], limit)) throw new HarnessException($"until log \"{w[2]}\": not seen within {limit} s");
                break;
            }
            case "scene":
            {
                var limit = w.Count > 3 ? F(w[3]) : 60f;
                // If the scene is already active this succeeds without running a frame.
                if (!h.RunUntilScene(w[2], limit)) throw new HarnessException($"until scene {w[2]}: not reached within {limit} s");
                break;
            }
            case "analytics":
            {
                Need(w, 5, "until analytics NAME PARAM VALUE [SECONDS]");
                var limit = w.Count > 5 ? F(w[5]) : 60f;
                if (!h.RunUntilAnalytics(w[2], w[3], w[4], limit)) throw new HarnessException($"until analytics {w[2]} {w[3]} {w[4]}: not seen within {limit} s");
                break;
            }
            case "value":
            {
                Need(w, 4, "until value PATH VALUE [SECONDS]");
                var limit = w.Count > 4 ? F(w[4]) : 60f;
                // The value is checked before the first frame and again after each one. A path
                // that does not resolve yet counts as unequal, so a script can wait for an object
                // that has still to appear.
                if (!h.RunUntil(() => h.ValueIs(w[2], w[3]), limit)) throw new HarnessException($"until value {w[2]} {w[3]}: not reached within {limit} s");
                break;
            }
            default: throw new HarnessException($"until {w[1]}: expected log, scene, analytics or value");
        }
    }
}
