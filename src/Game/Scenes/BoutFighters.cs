using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Scenes;

/// <summary>The bout's fighters: each look's rig with the bout's components on it.</summary>
public static class BoutFighters
{
    /// <summary>Stamina per second each action spends while it plays and gives back while the fighter stands off.</summary>
    public static class StaminaRates { public const float Punch = 10f, Kick = 14f, Dodge = 8f, Reserve = 20f; }

    /// <summary>The rig of one look under a parent, in the look's own kit or its second one.</summary>
    public static SceneObject Build(int look, Transform parent, bool altKit = false)
    {
        var l = FighterLooks.All[look % FighterLooks.All.Count];
        var f = FighterFactory.Build(altKit ? l.InAltKit() : l, parent);
        // with nothing drawing the ring (headless runs) the drawn mesh need not follow the bones every frame
        var skin = f.GetComponent<FighterSkin>();
        if (skin != null && Runtime.Current.Renderer == null) skin.Enabled = false;
        return f;
    }

    /// <summary>Adds the bout's components: state record, hit resolution, IK, puppet upkeep, and the driver (computer or autopilot).</summary>
    public static void Equip(SceneObject f, Transform rig, bool computer)
    {
        var tracker = new SceneObject("CameraTracker", parent: f.Transform);
        tracker.Transform.LocalRotation = MathX.Euler(0f, -90f, 0f); // the fight camera looks across the fighter's left
        var cine = new SceneObject("CineTracker", parent: f.Transform);
        // a close-up from the front quarter, head to waist, clear of an opponent standing in front
        cine.Transform.LocalPosition = new Vector3(2.0f, 1.75f, 1.8f);
        cine.Transform.LocalRotation = MathX.Euler(9f, 228f, 0f);
        f.AddComponent<User_Stats>(u =>
        {
            u.UserCam = rig; u.CameraTracker = tracker.Transform; u.CineTracker = cine.Transform;
            u.DistanceToStay = 0.8f;
            // a fighter who attacks without a break tires within a round (weaker blows, a shorter lunge,
            // slower moves); one who stands off gets it back. The offline bout switches the step on.
            u.PunchStaminaRate = StaminaRates.Punch; u.KickStaminaRate = StaminaRates.Kick; u.DodgeStaminaRate = StaminaRates.Dodge;
            u.StaminaReserve = StaminaRates.Reserve;
            // a fighter who has done nothing yet but guard gets his breath back as after a dodge
            u.staminaReductionValue = StaminaRates.Dodge;
        });
        var blows = f.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 6f; a.MaxDistance = 60f; });
        f.AddComponent<HitReaction>(h =>
        {
            h.BlowSource = blows;
            h.SlowmotionKO = true; h.DistanceToReact = 1.35f; h.AllowHit = true;
            // each blow by its kind and weight: a light one its slap, a hard one the boom over it; a miss cuts the air
            h.HitSFXlow = SoundBank.Variants("PunchLight"); h.HardHitBoom = SoundBank.Get("PunchHard");
            h.KickSFXlow = SoundBank.Variants("KickLight"); h.KickHitBoom = SoundBank.Get("KickHard");
            h.BlockSFXlow = SoundBank.Variants("Block"); h.SwingSFX = SoundBank.Variants("Swing");
        });
        f.AddComponent<IKControl>(k => k.ikActive = true);
        f.AddComponent<User_StateModifier>(m =>
        {
            m.Puppet = f.GetComponent<PuppetMaster>();
            m.PuppetBehaviour = f.GetComponent<PuppetBalance>();
        });
        if (computer)
            f.AddComponent<AIControlInput>(a => { a.Enabled = false; a.DistanceToKeep = 1.6f; a.DistanceToMoveBack = 1.0f; a.DistanceToDodge = 0.5f; }); // the bout tunes its opponents further (OpponentTuning)
        else if (App.Autoplay)
            f.AddComponent<BoutAutopilot>();
    }
}
