using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Plays the player's fighter like a determined player, through the same device input the keys
/// give: walks in, strikes in range, blocks and dodges now and then. It always closes in again, so a
/// weakened opponent backing away is hunted down and every match ends in knock-outs. Under the on-screen
/// control scheme it works the joystick and the action buttons instead, as a finger would.
/// </summary>
public sealed class BoutAutopilot : Component
{
    public float AttackRange = 1.25f;
    public float TooClose = 0.7f;
    public float MinPause = 0.3f, MaxPause = 0.65f;
    /// <summary>Chance of guarding against one of the opponent's attacks.</summary>
    public float BlockChance = 0.3f;
    /// <summary>Chance of dodging one of the opponent's kicks.</summary>
    public float DodgeChance = 0.2f;
    public float BlockHold = 0.4f;

    User_Stats? me;
    IRingDirector[] directors = Array.Empty<IRingDirector>();
    float pause, blockLeft, circleLeft, circleDir;
    bool answeredAttack, blocking;
    Key punchKey, kickKey, blockKey, dodgeKey;
    // the on-screen buttons pressed last frame, released this one (a tap)
    FKManage? tapped, drove; Key tappedKey;

    protected override void Start()
    {
        me = GetComponent<User_Stats>();
        directors = IRingDirector.OnGameSettings();
        var b = Runtime.Current.Input.Buttons;
        punchKey = b[FighterActions.Input.Punch][0]; kickKey = b[FighterActions.Input.Kick][0]; blockKey = b[FighterActions.Input.Block][0]; dodgeKey = b[FighterActions.Input.Dodge][0];
        pause = 0.5f;
    }

    protected override void OnDisable() => Release();
    protected override void OnDestroy() => Release();

    void Release()
    {
        var input = Runtime.CurrentOrNull?.Input;
        if (input == null) return;
        input.ScriptAxis(FighterActions.Input.Horizontal, float.NaN);
        input.ScriptAxis(FighterActions.Input.Vertical, float.NaN);
        if (blocking) input.ScriptUp(blockKey);
        if (drove != null)
        {
            if (tapped != null) Button(tapped, tappedKey, 0);
            if (blocking) drove.BlockFunc(0);
            Move(drove, 0f, 0f);
        }
        blocking = false; tapped = null; drove = null;
    }

    // The on-screen scheme's director when it, not the device, drives this fighter.
    FKManage? OnScreen(IRingDirector? director) =>
        director is FKManage fk && fk.ControlScheme == ControlSetUp.Mobile && me != null && !me.SetInput ? fk : null;

    void Move(FKManage? screen, float forward, float side)
    {
        if (screen == null)
        {
            Runtime.Current.Input.ScriptAxis(FighterActions.Input.Horizontal, forward);
            Runtime.Current.Input.ScriptAxis(FighterActions.Input.Vertical, side);
        }
        // the director reads the stick as forward on x and sideways on y, as the two axes
        else if (LeftAndroidController.LeftController is { } stick) stick.FinalDirection = new Vector3(forward, side, 0f);
    }

    void Press(FKManage? screen, Key key)
    {
        if (screen == null) { Runtime.Current.Input.ScriptPress(key); return; }
        Button(screen, key, 1);
        tapped = screen; tappedKey = key;
    }

    void Hold(FKManage? screen, Key key, bool down)
    {
        if (screen != null) Button(screen, key, down ? 1 : 0);
        else if (down) Runtime.Current.Input.ScriptDown(key);
        else Runtime.Current.Input.ScriptUp(key);
    }

    void Button(FKManage fk, Key key, int value)
    {
        if (key == punchKey) fk.PunchFunc(value);
        else if (key == kickKey) fk.KickFunc(value);
        else if (key == blockKey) fk.BlockFunc(value);
        else if (key == dodgeKey) fk.DodgeFunc(value);
    }

    protected override void Update()
    {
        var director = IRingDirector.Find(directors);
        // online both fighters carry one; only the fighter this device plays is driven (the keys are one set)
        if (director != null && director.PlayerFighter != null && director.PlayerFighter != SceneObject) return;
        var screen = OnScreen(director);
        drove = screen;
        if (tapped != null) { Button(tapped, tappedKey, 0); tapped = null; }
        if (me == null || me.Target == null || director == null || !director.Fighting || !me.Alive)
        {
            Move(screen, 0f, 0f);
            if (blocking) { Hold(screen, blockKey, false); blocking = false; }
            return;
        }
        float dt = Time.DeltaTime;
        var opp = me.Target.SceneObject.GetComponent<User_Stats>();
        var oppAnim = me.Target.SceneObject.GetComponent<Animator>();
        var delta = me.Target.Position - Transform.Position;
        float d = new Vector2(delta.X, delta.Z).Length();

        // movement: the fighter's forward is the "Horizontal" axis, its side the "Vertical" one
        float forward = d > AttackRange ? 1f : d < TooClose ? -0.6f : 0f;
        circleLeft -= dt;
        if (circleLeft <= 0f) { circleLeft = Rng.Range(0.8f, 2f); circleDir = Rng.Range(0, 3) - 1; }
        float side = d <= AttackRange * 1.6f ? circleDir * 0.5f : 0f;
        Move(screen, forward, side);

        // defence: one choice per attack of the opponent
        bool oppAttacking = (oppAnim?.GetFloat(FighterActions.Param.Attacking) ?? 0f) != 0f || (opp != null && (opp.Punch || opp.Kick));
        if (oppAttacking && !answeredAttack && d <= AttackRange * 1.5f)
        {
            answeredAttack = true;
            if (opp != null && opp.Kick && Rng.Value < DodgeChance) Press(screen, dodgeKey);
            else if (Rng.Value < BlockChance) { blockLeft = BlockHold; }
        }
        if (!oppAttacking) answeredAttack = false;
        blockLeft -= dt;
        bool wantBlock = blockLeft > 0f;
        if (wantBlock != blocking)
        {
            Hold(screen, blockKey, wantBlock);
            blocking = wantBlock;
        }

        // offence: strike at a rhythm while in range
        pause -= dt;
        if (!blocking && pause <= 0f && d <= AttackRange)
        {
            Press(screen, Rng.Value < 0.7f ? punchKey : kickKey);
            pause = Rng.Range(MinPause, MaxPause);
        }
    }
}
