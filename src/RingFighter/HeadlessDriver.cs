using RingFighter.Engine;

namespace RingFighter;

/// <summary>The game without a window: a script of commands in, JSON lines out.</summary>
public static class HeadlessDriver
{
    public static int Run(CommandLine cl)
    {
        if (cl.Bench == "bout") return BoutBench.Run(cl);
        if (cl.Bench == "ladder") return LadderBench.Run(cl);
        if (cl.Bench == "arcade") return ArcadeBench.Run(cl);
        if (cl.Bench == "soak") return RingFighter.Bench.SoakBench.Run(cl);
        if (cl.Bench == "framework") return RingFighter.Bench.FrameworkBench.Run(cl);
        if (cl.Bench != null)
        {
            Console.Error.WriteLine($"ringfighter: unknown headless benchmark '{cl.Bench}' (bout, ladder, soak, arcade, framework; render runs in the window)");
            return 2;
        }
        if (DataFolder.Prepare(RingFighter.Game.Shell.GameProduct.DataFolder(cl.DataDir), RingFighter.Game.Shell.GameProduct.Folder) is { } problem)
        {
            // an unusable data folder: said as the driver says everything, not as a stack trace
            var error = new EngineEvent { Kind = "error" };
            error.Fields.Add(new("text", problem));
            Console.Out.WriteLine(error.ToJson());
            return 1;
        }
        if (cl.Script == null && cl.Scene == null)
        {
            Console.Error.WriteLine("ringfighter: --headless needs --script FILE (or - for standard input)");
            return 2;
        }
        var printer = new EventPrinter();
        using var h = CreateHarness(cl, headless: true, printer);
        return RunScripted(h, cl, printer);
    }

    /// <summary>Prints events as JSON lines on standard output and counts the errors among them.</summary>
    public sealed class EventPrinter
    {
        readonly StreamWriter stdout = new(Console.OpenStandardOutput()) { AutoFlush = true };
        public int Errors { get; private set; }

        public void Print(EngineEvent e)
        {
            if (e.Kind == "error") Errors++;
            stdout.WriteLine(e.ToJson());
        }
    }

    /// <summary>
    /// The driver shared by both hosts: streams the events as JSON lines, loads --scene, runs --script
    /// frame by frame. Exits 1 when an error event was printed.
    /// </summary>
    public static int RunScripted(Harness h, CommandLine cl, EventPrinter? printer = null)
    {
        // a harness made without the printer streams from here on
        if (printer == null) h.Runtime.Events.AddSink((printer = new EventPrinter()).Print);
        var runner = new ScriptRunner(h);
        if (cl.Scene != null) runner.Execute(new[] { "scene", cl.Scene });
        if (cl.Script != null)
        {
            TextReader reader;
            try { reader = cl.Script == "-" ? Console.In : new StreamReader(cl.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { h.Runtime.Events.Emit("error", ("text", $"cannot read script {cl.Script}: {e.Message}")); return 1; }
            using (reader) runner.Run(reader);
        }
        return printer.Errors > 0 ? 1 : 0;
    }

    /// <summary>A harness wired for the game, as the executable runs it; a printer given streams every event from the start, wiring's included.</summary>
    public static Harness CreateHarness(CommandLine cl, bool headless, EventPrinter? printer = null)
    {
        var data = RingFighter.Game.Shell.GameProduct.DataFolder(cl.DataDir);
        // the driver streams events out instead of keeping them, and reports game faults as error events
        int seed = cl.RunSeed(headless);
        var opts = new HarnessOptions { DataDir = data, Seed = seed, Dt = cl.Dt, Headless = headless, Autoplay = cl.Autoplay, Realtime = cl.Realtime && headless, KeepEvents = false, ThrowOnGameException = false, Configure = RingFighter.Game.Shell.GameProduct.Configure, Sink = printer == null ? null : printer.Print };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        var registry = Boot.CreateRegistry();
        if (cl.Viewer)
        {
            // the clip viewer is a scene of its own outside the build order
            RingFighter.Game.Scenes.ViewerScene.Register(registry);
            cl.Scene ??= RingFighter.Game.Scenes.ViewerScene.Name;
        }
        var h = new Harness(registry, opts, rt => Boot.Wire(rt, cl));
        // a drawn seed is the one thing needed to play the same run again
        if (seed != cl.Seed) { h.Runtime.MakeCurrent(); Log.Info($"seed {seed} (--seed {seed} plays this run's draws again)"); }
        return h;
    }
}
