using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The framework battle's controls for the chosen scheme, on the in-fight UI (so they show only while a
/// player fights): the line of keys with the keyboard, the joystick with the on-screen controls. The
/// joystick moves the player's fighter through the movement axes, the path the keys take; a stick at
/// rest leaves the axes to the keys.
/// </summary>
public sealed class FightControlScheme : Component
{
    public SceneObject? KeyLine;
    public LeftAndroidController? Joystick;

    bool steering;

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        Apply();
        var d = Joystick != null && Joystick.IsActiveAndEnabled ? Joystick.FinalDirection : default;
        if (d.X == 0f && d.Y == 0f) { Release(); return; }
        var input = Runtime.Current.Input;
        input.ScriptAxis(FighterActions.Input.Horizontal, d.X);
        input.ScriptAxis(FighterActions.Input.Vertical, d.Y);
        steering = true;
    }

    // the scheme may change in the options between battles: follow it
    void Apply()
    {
        bool mobile = GameOptions.Current.Values.Controls == ControlScheme.Mobile;
        if (KeyLine != null && KeyLine.ActiveSelf == mobile) KeyLine.SetActive(!mobile);
        if (Joystick != null && Joystick.SceneObject.ActiveSelf != mobile) Joystick.SceneObject.SetActive(mobile);
    }

    void Release()
    {
        if (!steering) return;
        steering = false;
        var input = Runtime.Current.Input;
        input.ScriptAxis(FighterActions.Input.Horizontal, float.NaN);
        input.ScriptAxis(FighterActions.Input.Vertical, float.NaN);
    }
}
