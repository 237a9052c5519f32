using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Draws a runtime's world and UI into the window: cameras by depth (each with its layers), then the
/// canvases on top. Capture renders the same frame into a larger offscreen target and saves it as PNG.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly RaylibWindow window;
    readonly GpuResources gpu = new();
    readonly FontSet fonts;
    readonly SceneDrawer scene;
    readonly UIDrawer ui;
    readonly List<Camera> cameras = new();
    Runtime? last;

    /// <summary>Shown centred when there is nothing to draw (no camera and no canvas).</summary>
    public string? EmptyMessage;
    /// <summary>Draw calls of the last frame: 3D draws plus UI batches.</summary>
    public int DrawCalls => SceneDrawCalls + UIBatches;
    public int SceneDrawCalls { get; private set; }
    public int UIBatches { get; private set; }
    /// <summary>Renderers the last camera left out: wholly outside its view.</summary>
    public int Culled => scene.Culled;
    public string FontSource => fonts.Source;

    public RaylibRenderer(RaylibWindow window)
    {
        this.window = window;
        fonts = new FontSet();
        scene = new SceneDrawer(gpu);
        ui = new UIDrawer(gpu, fonts);
        if (!scene.ShadersValid) Console.Error.WriteLine("ringfighter: the lit shader did not compile; surfaces draw unlit");
    }

    /// <summary>Milliseconds of the last frame spent issuing draws and presenting (CPU side).</summary>
    public double LastDrawMs { get; private set; }
    public double LastPresentMs { get; private set; }

    public void Render(Runtime rt)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        last = rt;
        window.Service(rt.Input);
        gpu.BeginFrame();
        RL.BeginDrawing();
        DrawFrame(rt, window.Width, window.Height, 1f);
        LastDrawMs = sw.Elapsed.TotalMilliseconds;
        RL.EndDrawing();
        // the window appears with a picture in it, never as a black rectangle while the game gets ready
        window.Show();
        LastPresentMs = sw.Elapsed.TotalMilliseconds - LastDrawMs;
        if (window.CloseRequested) rt.App.Quit();
    }

    /// <summary>Saves the current frame as PNG at scale × the window size.</summary>
    // raylib's own file write reports success on a full disk: the picture is encoded in memory and written
    // here, where a refused write throws (and leaves no half-written file behind)
    static unsafe void WritePng(Raylib_cs.Image img, string path)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = RL.ExportImageToMemory(img, (sbyte*)ext, &size);
        if (data == null || size <= 0) throw new IOException($"could not encode {path}");
        try { File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            throw;
        }
        finally { RL.MemFree(data); }
    }

    public void Capture(string path, int scale)
    {
        var rt = Runtime.CurrentOrNull ?? last ?? throw new InvalidOperationException("nothing rendered yet");
        scale = Math.Clamp(scale, 1, 8);
        int w = window.Width * scale, h = window.Height * scale;
        if (w <= 0 || h <= 0) throw new IOException("the window has no size to capture (minimised?)");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var target = RL.LoadRenderTexture(w, h);
        try
        {
            RL.BeginTextureMode(target);
            DrawFrame(rt, w, h, scale);
            RL.EndTextureMode();
            var img = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFlipVertical(ref img);
            // blending leaves partial alpha in the target where see-through things were drawn; the screen
            // ignores it, and so must the picture
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            try { WritePng(img, path); }
            finally { RL.UnloadImage(img); }
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    void DrawFrame(Runtime rt, int width, int height, float uiScale)
    {
        scene.BeginFrame();
        scene.Gather(rt);
        cameras.Clear();
        CollectCameras(rt);
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var clear = cameras.Count > 0 ? cameras[0].ClearColor : new RingFighter.Engine.Color(0.06f, 0.06f, 0.08f);
        RL.ClearBackground(SceneDrawer.ToRl(clear with { A = 1f }));
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (i > 0 && cam.ClearScreen) RL.ClearBackground(SceneDrawer.ToRl(cam.ClearColor with { A = 1f }));
            scene.Draw(cam, width, height);
        }
        SceneDrawCalls = scene.DrawCalls;
        ui.Draw(rt, uiScale);
        UIBatches = ui.Batches;
        if (cameras.Count == 0 && EmptyMessage != null) DrawMessage(EmptyMessage, width, height, uiScale);
    }

    void CollectCameras(Runtime rt)
    {
        var a = rt.ActiveScene.RootObjects; for (int i = 0; i < a.Count; i++) Walk(a[i]);
        var k = rt.KeptScene.RootObjects; for (int i = 0; i < k.Count; i++) Walk(k[i]);
    }

    void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is Camera cam && cam.IsActiveAndEnabled) cameras.Add(cam);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].SceneObject);
    }

    void DrawMessage(string text, int width, int height, float scale)
    {
        float size = 30f * height / 720f;
        var lines = text.Split('\n');
        float y = height / 2f - lines.Length * size * 0.6f;
        foreach (var line in lines)
        {
            var m = RL.MeasureTextEx(fonts.Font, line, size, 1f);
            RL.DrawTextEx(fonts.Font, line, new Vector2((width - m.X) / 2f, y), size, 1f, new RColor(230, 230, 235, 255));
            y += size * 1.3f;
            size *= 0.7f;
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        gpu.Dispose();
        fonts.Dispose();
    }
}
