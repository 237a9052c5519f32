using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Tween;

/// <summary>How a UI tween opens and closes its element.</summary>
public enum TweenKind
{
    /// <summary>Grows from slightly small while fading in (panels, pop-ups).</summary>
    ScaleFade,
    /// <summary>Fades only (the full-screen fade panel).</summary>
    Fade,
    /// <summary>Beats in scale while open (buttons that ask to be pressed).</summary>
    Pulse,
    /// <summary>Slides in from an offset while fading in.</summary>
    Slide,
}

/// <summary>
/// The open/close animation of a UI element, on its RectTransform's scale and position and its CanvasGroup's
/// alpha. Toggle alternately opens and closes; opening activates the object. Runs on the engine's game time
/// (time scale 0 holds it) unless UseUnscaledTime is set.
/// </summary>
public sealed class UITween : Component
{
    public TweenKind Kind = TweenKind.ScaleFade;
    /// <summary>Seconds an opening or closing takes.</summary>
    public float Duration = 0.4f;
    public bool UseUnscaledTime;
    /// <summary>Starts in the open state (shown) instead of closed.</summary>
    public bool StartOpen;
    /// <summary>Hides the object once a close finishes (not for Pulse, which just stops beating).</summary>
    public bool DeactivateWhenClosed = true;
    /// <summary>Where a Slide comes from, relative to the element's own position (reference pixels, y down).</summary>
    public Vector2 SlideOffset = new(0f, 320f);
    /// <summary>Scale a ScaleFade starts from.</summary>
    public float StartScale = 0.85f;
    /// <summary>Extra scale at the top of a pulse beat, and the beat's length in seconds.</summary>
    public float PulseAmount = 0.08f;
    public float PulsePeriod = 1.1f;
    public readonly UIEvent OnOpened = new();
    public readonly UIEvent OnClosed = new();

    /// <summary>True from an Open until the next Close (the state it is heading for).</summary>
    public bool IsOpen { get; private set; }
    /// <summary>0 closed … 1 open.</summary>
    public float Progress { get; private set; }
    /// <summary>Still moving toward the state it is heading for.</summary>
    public bool IsAnimating => Progress != (IsOpen ? 1f : 0f);

    bool initialised;
    float beat;
    Vector2 homePosition;
    RectTransform? rect;
    CanvasGroup? group;

    protected override void Awake() => Init();

    void Init()
    {
        if (initialised) return;
        initialised = true;
        rect = GetComponent<RectTransform>();
        homePosition = rect?.AnchoredPosition ?? Vector2.Zero;
        group = GetComponent<CanvasGroup>();
        if (group == null && Kind != TweenKind.Pulse) group = SceneObject.AddComponent<CanvasGroup>();
        IsOpen = StartOpen;
        Progress = StartOpen ? 1f : 0f;
        Apply();
    }

    /// <summary>Opens if closed (or closing), closes if open (or opening).</summary>
    public void Toggle()
    {
        Init();
        if (IsOpen) Close(); else Open();
    }

    /// <summary>Activates the element and animates it open.</summary>
    public void Open()
    {
        Init();
        IsOpen = true;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Apply();
        if (!IsAnimating && Kind != TweenKind.Pulse) OnOpened.Invoke();
    }

    /// <summary>Animates the element closed (and hides it at the end).</summary>
    public void Close()
    {
        Init();
        IsOpen = false;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true); // the close plays even from a hidden start
        Apply();
        if (!IsAnimating) Finish();
    }

    protected override void Update()
    {
        var t = Runtime.Current.Time;
        float dt = UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime;
        if (Kind == TweenKind.Pulse && Progress > 0f && PulsePeriod > 0f) beat = (beat + dt / PulsePeriod) % 1f;
        if (!IsAnimating) { if (Kind == TweenKind.Pulse) Apply(); return; }
        float step = Duration > 0f ? dt / Duration : 1f;
        Progress = IsOpen ? MathF.Min(1f, Progress + step) : MathF.Max(0f, Progress - step);
        Apply();
        if (IsAnimating) return;
        if (IsOpen) OnOpened.Invoke(); else Finish();
    }

    void Finish()
    {
        OnClosed.Invoke();
        if (DeactivateWhenClosed && Kind != TweenKind.Pulse && !IsOpen) SceneObject.SetActive(false);
    }

    void Apply()
    {
        float p = Progress;
        float e = 1f - (1f - p) * (1f - p) * (1f - p); // ease out: quick start, soft landing
        switch (Kind)
        {
            case TweenKind.ScaleFade:
                SetScale(StartScale + (1f - StartScale) * e);
                SetAlpha(e);
                break;
            case TweenKind.Fade:
                SetAlpha(p * p * (3f - 2f * p));
                break;
            case TweenKind.Slide:
                if (rect != null) rect.AnchoredPosition = homePosition + SlideOffset * (1f - e);
                SetAlpha(e);
                break;
            case TweenKind.Pulse:
                float wave = 0.5f - 0.5f * MathF.Cos(beat * MathF.Tau);
                SetScale(1f + PulseAmount * wave * e);
                break;
        }
    }

    void SetScale(float s) { if (rect != null) rect.Scale = new Vector2(s, s); }

    void SetAlpha(float a)
    {
        if (group == null) return;
        group.Alpha = a;
        // a covering panel holds the pointer back for its whole fade; an uncovered one lets it through
        group.BlocksRaycasts = a > 0f;
    }
}
