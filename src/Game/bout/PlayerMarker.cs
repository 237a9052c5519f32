using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// A ring of light on the canvas round the player's fighter from the start of a round's load until its
/// first seconds have run, so a player sees at once which fighter is theirs (in a mirror match too); then
/// it fades out and stays off for the rest of the round.
/// </summary>
public sealed class PlayerMarker : Component
{
    public FKManage? Director;
    /// <summary>The ring's renderer; its material's alpha carries the fade.</summary>
    public MeshRenderer? Ring;
    public Color Colour = Color.FromHex("#ffd34d");
    /// <summary>Seconds of the running round the ring stays at full strength.</summary>
    public float ShowFor = 3f;
    /// <summary>Seconds it then takes to fade out.</summary>
    public float FadeFor = 0.6f;
    /// <summary>How far above the fighter's soles it lies, clear of the canvas.</summary>
    public float Lift = 0.012f;

    /// <summary>Seconds of scaled time the round has run in this load.</summary>
    public float RoundTime { get; private set; }
    /// <summary>How strongly the ring shows now, 0..1.</summary>
    public float Strength { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        if (Director == null || Ring == null) return;
        if (Director.RoundStarted) RoundTime += Time.DeltaTime;
        var player = Director.LocalPlayer;
        Strength = player == null || !player.ActiveInHierarchy || Director.MatchEnded ? 0f
            : FadeFor <= 0f ? (RoundTime <= ShowFor ? 1f : 0f)
            : MathX.Clamp01(1f - (RoundTime - ShowFor) / FadeFor);
        Ring.Enabled = Strength > 0f;
        if (!Ring.Enabled || player == null) return;
        var at = player.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, at.Y + Lift, at.Z);
        if (Ring.Material != null) Ring.Material.Color = Colour.WithAlpha(Colour.A * Strength);
    }
}
