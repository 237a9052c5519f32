namespace RingFighter.Engine;

/// <summary>An engine subsystem (physics, animation, audio, UI) that runs at fixed points of the frame.</summary>
public abstract class EngineSystem
{
    /// <summary>Order among systems of the same phase (lower first).</summary>
    public virtual int Order => 0;
    /// <summary>Start of the frame, before physics (input polling, UI events).</summary>
    public virtual void BeginFrame(Runtime rt) { }
    /// <summary>After the components' fixed-step callbacks of one physics step.</summary>
    public virtual void PhysicsStep(Runtime rt, float dt) { }
    /// <summary>After frame callbacks, delayed calls and sequences: animation.</summary>
    public virtual void Animate(Runtime rt, float dt) { }
    /// <summary>After the late frame callbacks (audio, UI layout).</summary>
    public virtual void EndFrame(Runtime rt) { }
    /// <summary>The scene was replaced; drop what belonged to the old one.</summary>
    public virtual void SceneChanged(Runtime rt) { }
}

/// <summary>Draws the world (the window backend); none when headless.</summary>
public interface IRenderer
{
    void Render(Runtime rt);
    /// <summary>Saves the current frame at a multiple of the window resolution as PNG.</summary>
    void Capture(string path, int scale);
}
