namespace RingFighter.Engine;

/// <summary>Marks a component type of which one instance lives for the whole run (see <see cref="KeptSingleton{T}"/>).</summary>
public interface IKeptSingleton
{
    /// <summary>The type the single instance is registered under.</summary>
    Type SingletonType { get; }
}

/// <summary>
/// A component of which one instance lives for the whole run: the first one to wake keeps its object across
/// scene changes and becomes <see cref="Instance"/>; a later copy (the same scene loaded again) takes its
/// object away before any of that object's components wake. The instance belongs to the running game, so
/// several games in one process (tests) do not see each other's.
/// </summary>
public abstract class KeptSingleton<T> : Component, IKeptSingleton where T : KeptSingleton<T>
{
    /// <summary>The live instance in the current runtime, or null.</summary>
    public static T? Instance => Runtime.CurrentOrNull?.Singleton<T>();
    Type IKeptSingleton.SingletonType => typeof(T);
}
