using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>Starts one member of the crowd in its animation: clapping, celebrating, which crowd animation.</summary>
public sealed class CrowdState : Component
{
    public Animator? Anim;
    public int ID;
    public bool Clap;
    public bool Celeberate;

    protected override void Start()
    {
        Anim = GetComponent<Animator>();
        if (Anim == null) return;
        Anim.SetBool("Clap", Clap);
        Anim.SetFloat("animID", ID);
        Anim.SetBool("Celebrate", Celeberate);
    }
}
