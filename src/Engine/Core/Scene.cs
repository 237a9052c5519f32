namespace RingFighter.Engine;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    public readonly string Name;
    public readonly int BuildIndex;
    internal readonly List<SceneObject> roots = new();
    internal Scene(string name, int index) { Name = name; BuildIndex = index; }
    public IReadOnlyList<SceneObject> RootObjects => roots;
    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene of the build order: index, name and the builder that lays out its objects.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<Runtime> Build);

/// <summary>The scenes of the build order.</summary>
public sealed class SceneRegistry
{
    readonly SortedDictionary<int, SceneDefinition> byIndex = new();

    /// <summary>Adds a scene at a build index; the builder creates its objects in the current runtime.</summary>
    public SceneRegistry Add(int index, string name, Action<Runtime> build)
    {
        byIndex[index] = new SceneDefinition(index, name, build);
        return this;
    }

    public IEnumerable<SceneDefinition> All => byIndex.Values;
    public int Count => byIndex.Count;

    public SceneDefinition? Get(int index) => byIndex.TryGetValue(index, out var d) ? d : null;
    public SceneDefinition? Get(string name)
    {
        foreach (var d in byIndex.Values) if (d.Name == name) return d;
        return null;
    }
    /// <summary>By name, or by index when the text is a number.</summary>
    public SceneDefinition? Resolve(string nameOrIndex)
        => int.TryParse(nameOrIndex, out var i) ? Get(i) : Get(nameOrIndex);
}

/// <summary>A scene loading in the background: progress 0..0.9 while loading, 1 once activated.</summary>
public sealed class SceneLoadOperation
{
    internal readonly SceneDefinition Definition;
    internal int FramesLoading;
    internal bool Activating;
    public SceneLoadOperation(SceneDefinition def) { Definition = def; }
    /// <summary>When false the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Frames a background load takes to reach 0.9 (the build itself happens on activation).</summary>
    public int LoadFrames = 30;
}
