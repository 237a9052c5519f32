using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The intro's name captions: each fighter's name shows while the intro camera is on that fighter and
/// goes when the camera cuts away, so the name never doubles with the bar labels of the fight.
/// </summary>
public sealed class IntroCaption : Component
{
    public FKManage? Director;
    public SceneObject? Player1Caption, Player2Caption;
    /// <summary>Seconds of a caption's fade in.</summary>
    public float FadeTime = 0.25f;
    /// <summary>
    /// With the on-screen controls the captions rise this far, above the action buttons and the resting
    /// joystick in the bottom corners, which would otherwise cover the names.
    /// </summary>
    public float OnScreenControlsLift = 540f;

    CanvasGroup? g1, g2;

    protected override void Start()
    {
        g1 = Group(Player1Caption);
        g2 = Group(Player2Caption);
        if (Director?.ControlScheme == ControlSetUp.Mobile)
            foreach (var c in new[] { Player1Caption, Player2Caption })
                if (c?.GetComponent<RectTransform>() is { } r) r.AnchoredPosition -= new System.Numerics.Vector2(0f, OnScreenControlsLift);
        Step(0f);
    }

    // late: the intro shots are delayed calls, which run after the frame callbacks
    protected override void LateUpdate() => Step(Time.DeltaTime);

    void Step(float dt)
    {
        if (Director == null) return;
        // the round can start before the last close-up ends; from then on the bar labels carry the names
        bool intro = !Director.RoundStarted && !Director.MatchEnded && (Director.EndScreenUI == null || !Director.EndScreenUI.ActiveSelf);
        Fade(Player1Caption, g1, intro && Director.ShowCam1 && !Director.ShowCam2, dt);
        Fade(Player2Caption, g2, intro && Director.ShowCam2 && !Director.ShowCam3, dt);
    }

    void Fade(SceneObject? caption, CanvasGroup? group, bool shown, float dt)
    {
        if (caption == null || group == null) return;
        // in with a short fade, out with the camera's cut, so it never overlaps the next shot's labels
        group.Alpha = shown ? MathX.MoveTowards(group.Alpha, 1f, FadeTime > 0f ? dt / FadeTime : 1f) : 0f;
        caption.SetActive(group.Alpha > 0f);
    }

    static CanvasGroup? Group(SceneObject? o)
    {
        if (o == null) return null;
        var g = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
        g.Alpha = 0f;
        return g;
    }
}
