using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>An on-screen action button: pressing it presses the action; defend and run hold while the finger stays.</summary>
public sealed class UITouchButton : Component
{
    public InputManager.Action action;
    public InputManager? input;
    PointerHandler? handler;

    protected override void Start()
    {
        input ??= FindObjectOfType<InputManager>();
        handler = GetComponent<PointerHandler>();
        if (handler == null) return;
        handler.OnPointerDown.AddListener(_ => { input?.Press(action); input?.Hold(action, true); });
        handler.OnPointerUp.AddListener(_ => input?.Hold(action, false));
    }

    protected override void OnDisable() => input?.Hold(action, false);
}
