using System.Numerics;

namespace RingFighter.Engine;

/// <summary>A list of listeners called together (a button's press, a slider's change).</summary>
public sealed class UIEvent : ICopiedOnInstantiate
{
    readonly List<Action> listeners = new();
    // an instantiated button calls its own tree's listeners, not the template's
    object ICopiedOnInstantiate.CopyForClone(Func<object?, object?> remap)
    {
        var e = new UIEvent();
        foreach (var l in listeners) e.listeners.Add((Action)remap(l)!);
        return e;
    }
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}

/// <summary>A listener list with a value.</summary>
public sealed class UIEvent<T> : ICopiedOnInstantiate
{
    readonly List<Action<T>> listeners = new();
    object ICopiedOnInstantiate.CopyForClone(Func<object?, object?> remap)
    {
        var e = new UIEvent<T>();
        foreach (var l in listeners) e.listeners.Add((Action<T>)remap(l)!);
        return e;
    }
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T v) { foreach (var l in listeners.ToArray()) l(v); }
}

/// <summary>Looks of a selectable by state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public static ColorBlock Default => new()
    {
        // tints multiply the graphic's colour; above 1 they brighten it (clamped when drawn)
        Normal = Color.White, Highlighted = new(1.18f, 1.18f, 1.18f), Pressed = new(0.72f, 0.72f, 0.72f),
        Selected = new(1.25f, 1.15f, 0.85f), Disabled = new(0.55f, 0.55f, 0.55f, 0.6f),
    };
}

/// <summary>A UI element the player can select and operate (buttons, sliders).</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    public ColorBlock Colors = ColorBlock.Default;
    /// <summary>The graphic tinted by the state (defaults to the image on the same object).</summary>
    public Graphic? TargetGraphic;
    /// <summary>Keys and pads can move the selection onto it (HUD buttons turn this off).</summary>
    public bool Navigable = true;
    /// <summary>Explicit neighbours for the arrow keys (null: the nearest one in that direction).</summary>
    public Selectable? SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;
    /// <summary>Set by the event system.</summary>
    public bool IsHovered, IsPressed, IsSelected;
    /// <summary>Colour of the frame drawn around the element while keys or a pad have it selected (alpha 0: none).</summary>
    public Color FocusFrame = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>True when the selection frame shows: selected, reachable by keys and usable now.</summary>
    public bool ShowsFocus => IsSelected && Navigable && FocusFrame.A > 0f && IsInteractableNow;

    /// <summary>The tint of the target graphic for the current state.</summary>
    public Color StateTint
    {
        get
        {
            if (!IsInteractableNow) return Colors.Disabled;
            if (IsPressed) return Colors.Pressed;
            if (IsHovered) return Colors.Highlighted;
            if (IsSelected) return Colors.Selected;
            return Colors.Normal;
        }
    }

    /// <summary>The graphic the state tints: TargetGraphic, else the image on the same object.</summary>
    public Graphic? Target => TargetGraphic ?? GetComponent<Image>();

    protected internal override void OnEnable() => UISystem.Current?.Enabled(this);
    protected internal override void OnDisable() => UISystem.Current?.Disabled(this);

    /// <summary>Makes this the event system's selected element.</summary>
    public void Select() => UISystem.Current?.SetSelected(this);
    /// <summary>True when the player can use it now (interactable and no group blocks it).</summary>
    public bool IsInteractableNow
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            return CanvasGroup.Allows(Transform);
        }
    }
}

/// <summary>A button: a press calls its listeners and plays nothing by itself.</summary>
public sealed class Button : Selectable, IClickable
{
    public readonly UIEvent OnClick = new();
    public bool IsInteractable => IsInteractableNow;
    /// <summary>Presses the button (ignored when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractableNow) return;
        OnClick.Invoke();
    }
}

/// <summary>A slider: a value between min and max shown by a fill.</summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    float value;
    /// <summary>The fill drawn for the value (its image's fill amount follows).</summary>
    public Image? Fill;
    public readonly UIEvent<float> OnValueChanged = new();

    public float Value
    {
        get => value;
        set
        {
            var v = MathX.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            if (Fill != null) Fill.FillAmount = NormalizedValue;
            OnValueChanged.Invoke(v);
        }
    }
    public float NormalizedValue => MaxValue == MinValue ? 0f : MathX.Clamp01((value - MinValue) / (MaxValue - MinValue));
}

/// <summary>Pointer events on an element (touch controls): down, drag and up with the pointer's position.</summary>
public sealed class PointerHandler : Component
{
    public readonly UIEvent<Vector2> OnPointerDown = new();
    public readonly UIEvent<Vector2> OnDrag = new();
    public readonly UIEvent<Vector2> OnPointerUp = new();
    /// <summary>The pointer that pressed it, while held (-1: none).</summary>
    public int PointerId = -1;
}
