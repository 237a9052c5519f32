namespace RingFighter.Engine;

/// <summary>The ears of the scene: positioned sounds fade with their distance to it and pan by its right side.
/// Without one, the main camera hears.</summary>
public sealed class AudioListener : Component
{
    [ThreadStatic] static List<AudioListener>? enabled;

    /// <summary>The most recently enabled listener that is still enabled, else null.</summary>
    public static AudioListener? Active
    {
        get
        {
            var l = enabled;
            if (l == null) return null;
            var rt = Runtime.CurrentOrNull;
            for (int i = l.Count - 1; i >= 0; i--)
            {
                var x = l[i];
                if (!x.IsAlive) { l.RemoveAt(i); continue; }
                if (x.IsActiveAndEnabled && x.SceneObject.runtime == rt) return x;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => (enabled ??= new()).Add(this);
    protected internal override void OnDisable() => enabled?.Remove(this);
}
