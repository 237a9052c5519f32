using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The on-screen stick: the knob follows the finger from where it went down; its offset is the move.</summary>
public sealed class UIJoystick : Component
{
    /// <summary>The stick's base (the move is measured from its centre) and the knob inside it.</summary>
    public RectTransform? stickBase;
    public RectTransform? knob;
    public float radius = 110f;
    public InputManager? input;
    Vector2 origin;
    PointerHandler? handler;

    protected override void Start()
    {
        input ??= FindObjectOfType<InputManager>();
        handler = GetComponent<PointerHandler>();
        if (handler == null) return;
        handler.OnPointerDown.AddListener(p => { origin = (stickBase ?? GetComponent<RectTransform>())?.WorldRect.Center ?? p; Drag(p); });
        handler.OnDrag.AddListener(Drag);
        handler.OnPointerUp.AddListener(_ => Release());
    }

    void Drag(Vector2 p)
    {
        var d = MathX.ClampMagnitude(p - origin, radius);
        if (knob != null) knob.AnchoredPosition = d;
        // the canvas's y grows downward; the move's y is up the screen
        if (input != null) input.VirtualMove = new Vector2(d.X, -d.Y) / radius;
    }

    void Release()
    {
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
        if (input != null) input.VirtualMove = Vector2.Zero;
    }

    protected override void OnDisable() => Release();
}
