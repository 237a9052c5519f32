/*
 * Gates each sound by its group's switch, then hands the clip, with a volume of 0.8 for movement
 * and swings or 1 for pain, to one shared helper that plays it at the character's position.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>A character's swing, get-up and pain sounds, played where it stands when its clips reach their sound keys.</summary>
public sealed class AudioControl : Component
{
    public Animator? anim;
    /// <summary>
    /// False unless set, like the other two switches, so its group stays silent by default.
    /// </summary>
    public bool MovementSounds;
    public AudioClip? getupSFX;
    public bool WeaponSounds;
    public AudioClip? swishSFX, swashSFX;
    public bool PainSounds;
    public AudioClip? pain1, pain2, pain3;

    /// <summary>
    /// Replaces any animator assigned to the field earlier.
    /// </summary>
    protected override void Start() => anim = GetComponent<Animator>();

    public void SwishSFX() { if (WeaponSounds) At(swishSFX, 0.8f); }
    public void SwashSFX() { if (WeaponSounds) At(swashSFX, 0.8f); }
    public void GetUpSFX() { if (MovementSounds) At(getupSFX, 0.8f); }
    public void PainSFX1() { if (PainSounds) At(pain1, 1f); }
    public void PainSFX2() { if (PainSounds) At(pain2, 1f); }
    public void PainSFX3() { if (PainSounds) At(pain3, 1f); }

    /// <summary>
    /// Position is read once per call; the point passed doesn't follow a moving character.
    /// </summary>
    void At(AudioClip? clip, float volume) => AudioSource.PlayClipAtPoint(clip, Transform.Position, volume);
}
