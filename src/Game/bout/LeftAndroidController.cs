using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The floating on-screen joystick: base and knob appear where the finger goes down, the knob follows
/// the finger up to MaxStickDistance, and FinalDirection is the knob's offset over that distance.
/// Positions are on the reference canvas (y grows downward); FinalDirection's y grows upward, so
/// dragging up gives (0, 1, 0).
/// </summary>
public sealed class LeftAndroidController : Component
{
    static readonly PerRun<LeftAndroidController?> current = new();
    /// <summary>The joystick of the running game's bout (one a run).</summary>
    public static LeftAndroidController? LeftController { get => current.Value; set => current.Value = value; }

    public SceneObject? JoyStickBackground;
    public SceneObject? JoyStick;
    public float MaxStickDistance = 100f;
    public float JoyStickBackgroundScaleFactor = 1f;
    public float JoyStickScaleFactor = 1f;
    public Vector3 PointerDownPosition;
    public Vector3 PointerDragPosition;
    public Vector3 FinalDirection;

    Vector3 knob;
    PointerHandler? trigger;

    protected override void Awake() => LeftController = this;

    protected override void Start()
    {
        trigger = GetComponent<PointerHandler>();
        if (trigger == null)
        {
            Enabled = false;
            Log.Warning(Name + " has no event trigger attached; the joystick is disabled");
            return;
        }
        JoyStickSetup();
        trigger.OnPointerDown.AddListener(OnPointerDown);
        trigger.OnDrag.AddListener(OnDrag);
        trigger.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroy()
    {
        if (LeftController == this) LeftController = null;
    }

    /// <summary>Applies the base's and the knob's scale factors.</summary>
    public void JoyStickSetup()
    {
        if (JoyStickBackground != null) SetScale(JoyStickBackground, JoyStickBackgroundScaleFactor);
        if (JoyStick != null) SetScale(JoyStick, JoyStickScaleFactor);
    }

    static void SetScale(SceneObject o, float f)
    {
        o.Transform.LocalScale = Vector3.One * f;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null) rt.Scale = new Vector2(f, f);
    }

    /// <summary>Shows or hides base and knob together.</summary>
    public void JoyStickEnabler(bool Enable)
    {
        JoyStickBackground?.SetActive(Enable);
        JoyStick?.SetActive(Enable);
    }

    public void OnPointerDown(Vector2 position) => PlaceStick(position);
    public void OnPointerUp(Vector2 position) => PlaceStick(position);

    void PlaceStick(Vector2 position)
    {
        if (!IsActiveAndEnabled) return;
        JoyStickSetup();
        JoyStickEnabler(true);
        PointerDownPosition = new Vector3(position.X, position.Y, 0f);
        knob = PointerDownPosition;
        MoveTo(JoyStick, knob);
        MoveTo(JoyStickBackground, PointerDownPosition);
        FinalDirection = Vector3.Zero;
    }

    public void OnDrag(Vector2 position)
    {
        if (!IsActiveAndEnabled) return;
        PointerDragPosition = new Vector3(position.X, position.Y, 0f);
        var offset = PointerDragPosition - PointerDownPosition;
        knob = offset.Length() < MaxStickDistance
            ? PointerDragPosition
            : PointerDownPosition + MathX.Normalized(offset) * MaxStickDistance;
        MoveTo(JoyStick, knob);
        var d = (knob - PointerDownPosition) / MaxStickDistance;
        FinalDirection = new Vector3(d.X, -d.Y, 0f);
    }

    // Places an element's centre at a point of the reference canvas.
    static void MoveTo(SceneObject? o, Vector3 p)
    {
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) return;
        var parent = rt.ParentRect;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(p.X - parent.X, p.Y - parent.Y);
    }
}
