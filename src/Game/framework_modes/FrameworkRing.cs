using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The framework's battle in this game's ring: each round puts two fresh bout fighters in their corners —
/// the player's (or the computer's, CPU against CPU) and the computer's (training's partner only stands) —
/// points the fight camera at them, and at the decision turns it on the winner, as the bout does.
/// </summary>
public sealed class FrameworkRing : Component, IBattleRing, IRingDirector
{
    /// <summary>Builds one fighter: look, parent, opponent's corner, played by the computer, in the look's second kit.</summary>
    public Func<int, Transform, bool, bool, bool, SceneObject>? FighterTemplate;
    public Transform? FighterParent;
    public CameraRig? CameraScript;
    public Camera? MainCamera;
    public AudioSource? Shouts;
    public AudioClip? Cheer, BodyFall, Bell;
    public Battle? battle;
    public RingRopes? Ropes;
    /// <summary>The arena's lights a stage tints: the rim light and the lamp over the ring.</summary>
    public Light? RimLight, RingLamp;
    /// <summary>The fight camera's mount: eased from the wide start pose to the fight pose once the bell has gone, as in the bout.</summary>
    public Transform? CamStore, StartUpRot, GameRot;
    public Vector3 StartUp, GamePos;

    /// <summary>Each stage's colours of the rim light and of the lamp over the ring.</summary>
    public static readonly Color[] StageRim = { new(0.55f, 0.65f, 1f), new(1f, 0.35f, 0.3f), new(1f, 0.78f, 0.35f) };
    public static readonly Color[] StageLamp = { new(1f, 0.95f, 0.85f), new(1f, 0.8f, 0.75f), new(1f, 0.88f, 0.6f) };

    public FrameworkFighter? Player1, Player2;

    public bool Directing => Player1 != null && Player2 != null;
    public bool Fighting => battle != null && battle.State == BattleState.Fighting;
    public SceneObject? PlayerFighter => Player1?.SceneObject;
    public SceneObject? OpponentFighter => Player2?.SceneObject;

    BattleState lastState;

    public (IBattleFighter P1, IBattleFighter P2) SpawnRound(RosterEntry p1, RosterEntry p2, StageEntry stage)
    {
        int d = Math.Abs(stage.dressing);
        if (RimLight != null) RimLight.Color = StageRim[d % StageRim.Length];
        if (RingLamp != null) RingLamp.Color = StageLamp[d % StageLamp.Length];
        var mode = FightingFramework.gameMode;
        bool cpu1 = FightingFramework.cpuVsCpu;
        Player1 = Spawn(p1, opponent: false, computer: cpu1, altKit: false);
        // a mirror match: the second fighter wears its look's second kit, so the two can be told apart
        Player2 = Spawn(p2, opponent: true, computer: true, altKit: p2.look == p1.look);
        Player2.dummy = mode == GameMode.TrainingMode;
        var s1 = Player1.GetComponent<User_Stats>()!;
        var s2 = Player2.GetComponent<User_Stats>()!;
        s1.Target = Player2.Transform;
        s2.Target = Player1.Transform;
        Ropes?.Hold(s1);
        Ropes?.Hold(s2);
        // the round's fight camera: back on its mount, wide
        CameraScript?.BackToMount();
        if (MainCamera != null) MainCamera.FieldOfView = 60f;
        return (Player1, Player2);
    }

    FrameworkFighter Spawn(RosterEntry e, bool opponent, bool computer, bool altKit)
    {
        var o = FighterTemplate!(e.look, FighterParent ?? Transform, opponent, computer, altKit);
        return o.AddComponent<FrameworkFighter>(f => { f.characterName = e.characterName; f.human = !computer; });
    }

    public void Clear()
    {
        if (Player1 != null) Destroy(Player1.SceneObject);
        if (Player2 != null) Destroy(Player2.SceneObject);
        Player1 = Player2 = null;
        var input = Runtime.Current.Input;
        input.ScriptAxis(FighterActions.Input.Horizontal, float.NaN);
        input.ScriptAxis(FighterActions.Input.Vertical, float.NaN);
    }

    public void RoundDecided(int winner)
    {
        var w = winner == 1 ? Player1 : winner == 2 ? Player2 : null;
        winnerShot = w?.GetComponent<User_Stats>()?.CineTracker;
        HoldWinnerShot();
        if (w != null && (Player1!.Down || Player2!.Down))
        {
            Shouts?.PlayOneShot(BodyFall, 1f);
            Shouts?.PlayOneShot(Cheer, 1f);
        }
        else AudioSource.PlayAt(Shouts, Bell, Transform.Position, 1f);
    }

    // the winner's close-up, held by the rig until the next round puts the camera back on its mount (or the result)
    Transform? winnerShot;

    void HoldWinnerShot()
    {
        if (winnerShot == null || winnerShot.SceneObject.IsDestroyed || CameraScript == null) return;
        if (CameraScript.Shot != winnerShot) CameraScript.CloseUp(winnerShot);
        if (MainCamera != null) MainCamera.FieldOfView = 40f;
    }

    protected override void LateUpdate()
    {
        var state = battle?.State ?? BattleState.Idle;
        if (state == BattleState.RoundOver || state == BattleState.MatchOver) HoldWinnerShot();
        else winnerShot = null;
    }

    protected override void Update()
    {
        // the bell at the start of each round's fight
        var state = battle?.State ?? BattleState.Idle;
        if (state == BattleState.Fighting && lastState == BattleState.RoundIntro) AudioSource.PlayAt(Shouts, Bell, Transform.Position, 1f);
        lastState = state;
        if (CamStore == null || !Directing) return;
        bool fight = state == BattleState.Fighting;
        CamStore.LocalPosition = Vector3.Lerp(CamStore.LocalPosition, fight ? GamePos : StartUp, 0.01f);
        var rot = fight ? GameRot : StartUpRot;
        if (rot != null) CamStore.LocalRotation = MathX.Lerp(CamStore.LocalRotation, rot.LocalRotation, 0.01f);
    }

    /// <summary>An in-fight button: the action's key pressed once (the guard held for half a second).</summary>
    public void Tap(string action)
    {
        var input = Runtime.Current.Input;
        if (!input.Buttons.TryGetValue(action, out var keys) || keys.Length == 0) return;
        if (action == FighterActions.Input.Block)
        {
            input.ScriptDown(keys[0]);
            guardKey = keys[0];
            CancelInvoke(nameof(ReleaseGuard));
            Invoke(nameof(ReleaseGuard), 0.5f);
        }
        else input.ScriptPress(keys[0]);
    }

    Key guardKey;
    public void ReleaseGuard() => Runtime.Current.Input.ScriptUp(guardKey);
}
