using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using S = RingFighter.Game.Bout.FighterActions.State;
using P = RingFighter.Game.Bout.FighterActions.Param;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Content;

/// <summary>
/// Shows a fighter playing every clip of its state machine, one after the other on key presses:
/// Right/Left the next or previous clip, Up/Down another fighter, Space replays, the clip's name on screen.
/// </summary>
public sealed class FighterViewer : Component
{
    /// <summary>One thing to show: a state and the parameters it needs.</summary>
    public readonly record struct Entry(string Label, string State, float X = 0f, float Y = 0f, float HitID = 0f, bool Hold = false, bool KnockOut = false);

    public static readonly Entry[] Entries = BuildEntries();

    public Transform? Stage;
    public Text? Label;
    public int Look;
    public int Index;
    public SceneObject? Fighter;

    Animator? anim;
    float wait;

    static Entry[] BuildEntries()
    {
        var list = new List<Entry>
        {
            new("Guard (idle)", S.Locomotion), new("Walk forward", S.Locomotion, 0, 1), new("Walk back", S.Locomotion, 0, -1),
            new("Step right", S.Locomotion, 1, 0), new("Step left", S.Locomotion, -1, 0),
        };
        foreach (var b in FighterClips.Punches) list.Add(new(b.State + $"  (punch, {b.Damage:0} damage)", b.State));
        foreach (var b in FighterClips.Kicks) list.Add(new(b.State + $"  (kick, {b.Damage:0} damage)", b.State));
        list.Add(new(S.Block, S.Block, Hold: true));
        list.Add(new(S.Dodge, S.Dodge));
        list.Add(new(S.HitHead, S.HitHead)); list.Add(new(S.HitBody, S.HitBody)); list.Add(new(S.HitHeavy, S.HitHeavy));
        list.Add(new("Fall (on the back)", S.Fall, HitID: FighterClips.KnockDownBack));
        list.Add(new(S.GetUpSupine, S.GetUpSupine, HitID: FighterClips.KnockDownBack));
        list.Add(new("Fall (on the face)", S.Fall, HitID: FighterClips.KnockDownFront));
        list.Add(new(S.GetUpProne, S.GetUpProne, HitID: FighterClips.KnockDownFront));
        list.Add(new(S.Celebrate, S.Celebrate, Hold: true));
        list.Add(new(S.Intro, S.Intro)); list.Add(new(S.Intro2, S.Intro2));
        list.Add(new("Knocked out (limp puppet)", S.HitHeavy, KnockOut: true));
        return list.ToArray();
    }

    protected override void Start()
    {
        Spawn();
        Show(Index);
    }

    void Spawn()
    {
        if (Fighter != null) Destroy(Fighter);
        Fighter = FighterFactory.Build(FighterLooks.All[Look], Stage);
        anim = Fighter.GetComponent<Animator>();
        anim!.ApplyRootMotion = false; // the fighter stays in the middle of the stage
    }

    /// <summary>Shows the entry at an index (wrapping).</summary>
    public void Show(int index)
    {
        int n = Entries.Length;
        Index = ((index % n) + n) % n;
        Replay();
    }

    /// <summary>Shows the entry whose state or label starts with the name.</summary>
    public void ShowNamed(string name)
    {
        for (int i = 0; i < Entries.Length; i++)
            if (Entries[i].Label.StartsWith(name, StringComparison.OrdinalIgnoreCase) || Entries[i].State == name) { Show(i); return; }
    }

    public void Next() => Show(Index + 1);
    public void Previous() => Show(Index - 1);

    /// <summary>Another fighter look, keeping the clip.</summary>
    public void NextLook(int step = 1)
    {
        int n = FighterLooks.All.Count;
        Look = ((Look + step) % n + n) % n;
        Spawn();
        Replay();
    }

    void Replay()
    {
        if (anim == null || Fighter == null) return;
        var e = Entries[Index];
        var puppet = Fighter.GetComponent<PuppetMaster>()!;
        puppet.State = PuppetState.Alive;
        Fighter.Transform.LocalPosition = Vector3.Zero;
        Fighter.Transform.LocalRotation = Quaternion.Identity;
        anim.SetFloat(P.X, e.X); anim.SetFloat(P.Y, e.Y); anim.SetFloat(P.HitID, e.HitID);
        anim.SetBool(P.Block, e.State == S.Block); anim.SetBool(P.Celebrate, e.State == S.Celebrate);
        // the guard is a layer of its own over the base layer's locomotion
        if (e.State == S.Block) { anim.Play(S.Locomotion); anim.Play(S.Block, FighterActions.Layer.GuardIndex); }
        else { anim.Play(e.State); anim.Play(S.Open, FighterActions.Layer.GuardIndex); }
        if (e.KnockOut) puppet.State = PuppetState.Dead;
        wait = 0f;
        if (Label != null)
            Label.text = $"{Index + 1}/{Entries.Length}   {e.Label}\n{FighterLooks.All[Look].Name}    Left/Right: clip    Up/Down: fighter    Space: replay";
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) Next();
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) Previous();
        else if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W)) NextLook(1);
        else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) NextLook(-1);
        else if (Input.GetKeyDown(Key.Space)) Replay();
        if (anim == null) return;
        var e = Entries[Index];
        if (e.Hold || e.KnockOut || e.State == S.Locomotion) return;
        // a one-shot clip plays again after a short pause in the guard
        if (anim.IsInState(S.Locomotion) && !anim.IsInTransition())
        {
            wait += Time.DeltaTime;
            if (wait > 0.6f) Replay();
        }
    }
}
