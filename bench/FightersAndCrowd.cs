using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;

namespace RingFighter.Bench;

/// <summary>Two fighters trading blows in a roped ring and 200 spectators, with only the animation and physics systems.</summary>
public static class FightersAndCrowd
{
    public const int Spectators = 200;

    public static Runtime Create(string dir)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = dir, Headless = true });
        rt.AddSystem(new PhysicsSystem());
        rt.AddSystem(new AnimationSystem());
        var floor = new SceneObject("Canvas");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(7, 1, 7));
        for (int i = 0; i < 4; i++)
        {
            var rope = new SceneObject("Ropes" + i);
            var dir4 = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, i * 90, 0));
            rope.Transform.Position = dir4 * 3.2f + new Vector3(0, 0.8f, 0);
            rope.Transform.Rotation = MathX.Euler(0, i * 90, 0);
            rope.AddComponent<BoxCollider>(b => b.Size = new Vector3(6.4f, 1.6f, 0.1f));
        }
        var a = FighterFactory.Build(FighterLooks.All[0]);
        var b = FighterFactory.Build(FighterLooks.All[1]);
        a.Transform.Position = new Vector3(0, 0, -0.5f);
        b.Transform.Position = new Vector3(0, 0, 0.5f);
        b.Transform.Rotation = MathX.Euler(0, 180, 0);
        var aa = a.GetComponent<Animator>()!; var ba = b.GetComponent<Animator>()!;
        aa.SetBool(FighterActions.Param.Punch, true); aa.SetFloat(FighterActions.Param.Style, 1);     // throws crosses back to back
        ba.SetFloat(FighterActions.Param.Y, 0.6f); ba.SetFloat(FighterActions.Param.X, 0.3f);          // walks in, blending three clips
        for (int i = 0; i < Spectators; i++)
        {
            var s = CrowdFigure.Build(null, i);
            s.Transform.Position = new Vector3(-10 + (i % 25) * 0.8f, (i / 50) * 0.5f, 6 + (i / 25) % 2 * 1.2f);
            var an = s.GetComponent<Animator>()!;
            an.SetBool("Clap", i % 3 != 0); an.SetBool("Celebrate", i % 5 == 0); an.SetFloat("animID", i % 4);
        }
        return rt;
    }
}
