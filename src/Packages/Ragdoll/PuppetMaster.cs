using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Ragdoll;

public enum PuppetState { Alive, Dead }

/// <summary>
/// The active-ragdoll puppet of a humanoid rig: a physics body (a point mass) at every joint, tied by
/// distance constraints. While alive the bodies follow the animated pose; when dead they go limp under
/// gravity, fall onto the floor plane and come to rest there, and the bones follow the bodies.
/// </summary>
public sealed class PuppetMaster : Component
{
    public PuppetState State = PuppetState.Alive;
    /// <summary>Height of the floor the limp body lands on (NaN: the height of this object when it goes limp).</summary>
    public float FloorHeight = float.NaN;
    /// <summary>Speed (metres per second, in this object's space) given to the upper body as it goes limp; only its level part counts.</summary>
    public Vector3 LimpPush = new(0f, 0f, -0.8f);
    /// <summary>Walls around the floor (world x and z, as min and max corners) that the limp body comes to rest against: a ring's ropes.</summary>
    public Vector2 WallsMin = new(float.NegativeInfinity), WallsMax = new(float.PositiveInfinity);
    /// <summary>Height above the floor where the walls begin: below it a limb lies under them (under a ring's bottom rope).</summary>
    public float WallsFrom;
    public float Gravity = 9.81f;
    /// <summary>Share of velocity kept per second (air drag of the limbs).</summary>
    public float Damping = 0.3f;
    /// <summary>How much sliding the canvas stops per contact step (0: ice, 1: glue).</summary>
    public float Friction = 0.55f;
    /// <summary>The bones, by the rig's names (Pelvis, Torso, Head, Left/Right Upper/Lower Arm, Hand, Upper/Lower Leg, Foot).</summary>
    public PuppetRig Rig = new();

    /// <summary>True once the limp body has settled.</summary>
    public bool IsResting { get; private set; }
    /// <summary>The joint bodies' positions (world), in PuppetRig joint order.</summary>
    public IReadOnlyList<Vector3> Bodies => sim?.X ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();
    public float Floor => floor;
    /// <summary>The joints' world positions at the moment the puppet last went limp (after the floor and walls have taken them in).</summary>
    public IReadOnlyList<Vector3> LimpPose => limpPose;
    /// <summary>
    /// The joints' world positions in the pose the bones hold now (this frame's animation while the puppet
    /// follows it; the limp bodies' last step once it has gone limp), in PuppetRig joint order. Fills
    /// <paramref name="into"/> (JointCount long); false when the rig's bones are missing.
    /// </summary>
    public bool PoseJoints(Vector3[] into)
    {
        Bind();
        if (!bound || into.Length < Rig.JointCount) return false;
        Rig.Joints(into);
        return true;
    }
    /// <summary>Radius of joint j's body: its surface never passes the floor or the walls.</summary>
    public float Radius(int joint) => Rig.Radii[joint];

    PuppetSim? sim;
    Vector3[] limpPose = Array.Empty<Vector3>(), restFrom = Array.Empty<Vector3>();
    PuppetState applied = PuppetState.Alive;
    float floor, accumulator, restTimer;
    bool bound, rootMotion = true;
    const float Step = 1f / 120f;

    PuppetSim.Walls Walls => new(floor, WallsMin, WallsMax, WallsFrom);

    protected override void Start() => Bind();

    void Bind()
    {
        if (bound) return;
        bound = Rig.Resolve(Transform);
        if (bound) { sim = new PuppetSim(Rig.JointCount); restFrom = new Vector3[Rig.JointCount]; }
    }

    protected override void LateUpdate()
    {
        Bind();
        if (!bound || sim == null) return;
        float dt = Time.DeltaTime;
        var balance = GetComponent<PuppetBalance>();
        bool limp = State == PuppetState.Dead || (balance != null && balance.Unbalanced);
        var anim = GetComponent<Animator>();
        if (!limp)
        {
            if (applied == PuppetState.Dead)
            {
                applied = PuppetState.Alive; IsResting = false;
                if (anim != null) anim.ApplyRootMotion = rootMotion;
            }
            sim.Follow(Rig, dt);
            if (balance != null) balance.CheckScenery(sim.X);
            return;
        }
        if (applied == PuppetState.Alive)
        {
            applied = PuppetState.Dead;
            // the body lies where it fell: the clips no longer carry the object along
            if (anim != null) { rootMotion = anim.ApplyRootMotion; anim.ApplyRootMotion = false; }
            floor = float.IsNaN(FloorHeight) ? Transform.Position.Y : FloorHeight;
            sim.GoLimp(Rig, Transform.TransformDirection(LimpPush), dt, Walls);
            if (limpPose.Length != sim.X.Length) limpPose = new Vector3[sim.X.Length];
            Array.Copy(sim.X, limpPose, limpPose.Length);
            accumulator = 0f; restTimer = 0f; IsResting = false;
        }
        if (!IsResting)
        {
            accumulator += MathF.Min(dt, 0.1f);
            while (accumulator >= Step)
            {
                accumulator -= Step;
                sim.Simulate(Step, Gravity, MathF.Pow(Damping, Step), Friction, Walls, Rig.Radii);
                // settled once no body has wandered off a spot for half a second: a limb pressed between the
                // floor and its links may tremble in place, but it no longer goes anywhere
                if (restTimer == 0f) Array.Copy(sim.X, restFrom, restFrom.Length);
                restTimer += Step;
                if (sim.FarthestFrom(restFrom) > 0.005f) restTimer = 0f;
                else if (restTimer > 0.5f) { IsResting = true; break; }
            }
        }
        // thrown off balance by scenery but not knocked out: once the body has settled it stands again
        if (IsResting && State == PuppetState.Alive && balance != null) balance.Unbalanced = false;
        sim.Pose(Rig);
    }
}
