using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// A ring of light on the canvas round the player's fighter from the moment it stands in its corner until
/// its round's first seconds have run, so a player sees at once which fighter is theirs (in a mirror match
/// too); then it fades out and stays off until the next round's fighter. It follows whichever director is
/// directing the ring (the bout's, or the framework's battle); a fighter the computer plays is nobody's.
/// </summary>
public sealed class PlayerMarker : Component
{
    /// <summary>The object carrying the ring's directors (the scene's "GameSettings").</summary>
    public SceneObject? Directors;
    /// <summary>The ring's renderer; its material's alpha carries the fade.</summary>
    public MeshRenderer? Ring;
    public Color Colour = Color.FromHex("#ffd34d");
    /// <summary>Seconds of the running round the ring stays at full strength.</summary>
    public float ShowFor = 3f;
    /// <summary>Seconds it then takes to fade out.</summary>
    public float FadeFor = 0.6f;
    /// <summary>How far above the fighter's soles it lies, clear of the canvas.</summary>
    public float Lift = 0.012f;

    /// <summary>Seconds of scaled time the marked fighter's round has run.</summary>
    public float RoundTime { get; private set; }
    /// <summary>How strongly the ring shows now, 0..1.</summary>
    public float Strength { get; private set; } = 1f;

    IRingDirector[]? directors;
    SceneObject? marked;
    bool fought, decided, computerPlays;

    protected override void LateUpdate()
    {
        if (Ring == null) return;
        directors ??= Directors?.GetComponents<IRingDirector>();
        var director = directors == null ? null : IRingDirector.Find(directors);
        var player = director?.PlayerFighter;
        if (player != marked)
        {
            marked = player; RoundTime = 0f; fought = decided = false;
            computerPlays = player?.GetComponent<AIControlInput>() != null;
        }
        bool fighting = director?.Fighting ?? false;
        if (fighting) { fought = true; RoundTime += Time.DeltaTime; }
        else if (fought) decided = true;   // the round is over: a knock-out inside the first seconds ends the mark too
        Strength = player == null || !player.ActiveInHierarchy || decided || computerPlays ? 0f
            : FadeFor <= 0f ? (RoundTime <= ShowFor ? 1f : 0f)
            : MathX.Clamp01(1f - (RoundTime - ShowFor) / FadeFor);
        Ring.Enabled = Strength > 0f;
        if (!Ring.Enabled || player == null) return;
        var at = player.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, at.Y + Lift, at.Z);
        if (Ring.Material != null) Ring.Material.Color = Colour.WithAlpha(Colour.A * Strength);
    }
}
