using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The cut-scene camera: frames the figure on show from in front, low and close, drifting slowly round it,
/// and writes the figure's name in the caption.
/// </summary>
public sealed class CutSceneCameraMove : Component
{
    public CutSceneController? Controller;
    public Text? Caption;
    public float Distance = 2.6f, Height = 1.45f, LookHeight = 1.25f;
    /// <summary>Degrees a second the camera drifts round the figure.</summary>
    public float Drift = 4f;
    SceneObject? framed;
    float angle;

    protected override void LateUpdate()
    {
        var c = Controller;
        var figure = c?.myChar2 is { IsDestroyed: false, ActiveInHierarchy: true } ? c.myChar2 : c?.myChar1 is { IsDestroyed: false, ActiveInHierarchy: true } ? c.myChar1 : null;
        if (figure != framed)
        {
            framed = figure;
            angle = -25f;
            if (Caption != null) Caption.text = figure == null ? "" : figure.Name.Replace("(Clone)", "").Trim().ToUpperInvariant();
        }
        if (figure == null) return;
        angle += Drift * Time.DeltaTime;
        var f = figure.Transform;
        var forward = new Vector3(f.Forward.X, 0f, f.Forward.Z);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(forward), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f)));
        var target = f.Position + new Vector3(0f, LookHeight, 0f);
        var at = f.Position + forward * Distance + new Vector3(0f, Height, 0f);
        Transform.Position = at;
        Transform.Rotation = MathX.LookRotation(target - at);
    }
}
