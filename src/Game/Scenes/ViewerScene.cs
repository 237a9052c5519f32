/*
 * Assembles the clip viewer's scene: a camera, three lights, a floor slab, a HUD label and an
 * empty stage. Register hands Build to the scene registry under Index and Name. The FighterViewer
 * comes last because it is given the stage's transform and the label, and both must exist by then.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Game.Scenes;

/// <summary>The clip viewer (not in the build order; started by --viewer): one fighter on a canvas under studio lights.</summary>
public static class ViewerScene
{
    public const string Name = "Viewer";
    public const int Index = 90;

    public static SceneRegistry Register(SceneRegistry registry) => registry.Add(Index, Name, Build);

    public static void Build(Runtime rt)
    {
        var cam = new SceneObject("ViewerCamera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-3.4f, 1.5f, 1.6f);
        // Aims at about chest height above the floor, from the side and slightly higher.
        cam.Transform.LookAt(new Vector3(0, 0.95f, 0.3f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.ClearColor = new Color(0.1f, 0.11f, 0.14f); });

        var lights = new SceneObject("Lights");
        LightRig.Ambient(lights.Transform, "Ambient", new Color(0.6f, 0.62f, 0.72f), 0.4f);
        LightRig.Directional(lights.Transform, "Key", new Vector3(50f, 120f, 0f), new Color(1f, 0.96f, 0.9f), 1.1f);
        LightRig.Directional(lights.Transform, "Fill", new Vector3(30f, 230f, 0f), new Color(0.6f, 0.7f, 1f), 0.4f);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<MeshRenderer>(r =>
        {
            // The slab is 0.1 thick and centred at y = -0.05, so its top lies at y = 0, the height
            // a fighter stands on.
            r.Mesh = new MeshBuilder { Color = Color.FromHex("#3a5a8c") }.Box(new Vector3(0, -0.05f, 0), new Vector3(6f, 0.1f, 6f)).Build("Canvas");
            r.Material = new Material(Color.White, "Canvas") { Glossiness = 0.1f };
            r.Static = true;
        });

        var stage = new SceneObject("Stage");
        var ui = Ui.Canvas("ViewerHud", 10);
        var label = Ui.Text(ui.Transform, "ClipName", "", Ui.TopLeft, new Vector2(40, 30), new Vector2(1500, 120), 40, TextAnchor.UpperLeft, bold: true);
        // The stage starts empty; this component receives it along with the text to write to.
        new SceneObject("Viewer").AddComponent<FighterViewer>(v => { v.Stage = stage.Transform; v.Label = label; });
    }
}
