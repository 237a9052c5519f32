namespace RingFighter.Engine;

/// <summary>Something a pointer click can press (a button); the driver's click command uses it.</summary>
public interface IClickable
{
    bool IsInteractable { get; }
    /// <summary>Presses it as a pointer click would.</summary>
    void Click();
}
