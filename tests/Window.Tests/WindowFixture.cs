using System.Collections.Concurrent;
using RingFighter.Engine;
using RingFighter.Engine.Raylib;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace RingFighter.Tests.Window;

/// <summary>A test that needs the real window; skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (!RaylibWindow.DisplayAvailable) Skip = "no display (DISPLAY is not set)"; }
}

/// <summary>
/// One window for all window tests, owned by one thread: the GL context and the engine runtime both belong
/// to the thread that made them, so every test body runs there.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> jobs = new();
    readonly Thread thread;
    RaylibWindow? window;
    RaylibRenderer? renderer;
    Exception? startError;

    public WindowFixture()
    {
        // xunit makes the fixture even when every test skips itself; without a display there is nothing to open
        if (!RaylibWindow.DisplayAvailable) { startError = new InvalidOperationException("no display"); thread = new Thread(() => { }); return; }
        using var ready = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            try
            {
                window = new RaylibWindow(new WindowOptions { VSync = false, FrameCap = 0, Resizable = false });
                renderer = new RaylibRenderer(window);
            }
            catch (Exception e) { startError = e; }
            ready.Set();
            foreach (var job in jobs.GetConsumingEnumerable()) job();
            renderer?.Dispose();
            window?.Dispose();
        }) { IsBackground = true, Name = "window" };
        thread.Start();
        ready.Wait();
    }

    /// <summary>Runs a test body on the window's thread with a fresh runtime drawn into the window.</summary>
    public void Run(Action<Harness, RaylibRenderer, RaylibWindow> body, Action<Runtime> build)
    {
        if (startError != null) throw new InvalidOperationException("the window did not open", startError);
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        jobs.Add(() =>
        {
            try
            {
                var reg = new SceneRegistry().Add(0, "Test", build);
                using var h = new Harness(reg, new HarnessOptions { Headless = false }, rt =>
                {
                    rt.AddSystem(new UISystem { ScreenSize = new(window!.Width, window.Height) });
                    rt.Renderer = renderer;
                });
                h.LoadScene("Test");
                body(h, renderer!, window!);
            }
            catch (Exception e) { failure = e; }
            done.Set();
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        if (thread.IsAlive) thread.Join(5000);
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
