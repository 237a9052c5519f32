/*
 * Resolves blows by direct calls in a two-fighter bout and checks health, stamina, animator
 * triggers, sounds, camera shake and time scale. Bout() resets the session, starts a bout without
 * the AI and runs one step. A blow then takes two calls in order: SetDamage scales the base damage
 * by the attacker's condition at that moment, and HitReact resolves it against reach, guards and
 * the opponent's state. Health and stamina must therefore be set before SetDamage.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>Blow resolution: reach, guards, damage by condition, the health bonus, shakes and the knock-out slow motion.</summary>
public class BoutHitTests
{
    /// <summary>
    /// The default distance of 0.9 is just inside the reach of 1.0, so blows land unless a test
    /// arranges otherwise. The reset comes first because the session is static and could carry
    /// values over from an earlier test.
    /// </summary>
    static (Harness H, MiniBout B) Bout(float distance = 0.9f, bool slowmo = false)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { Distance = distance, WithAi = false, NumberOfRounds = 0, SlowmotionKO = slowmo });
        h.Step();
        return (h, b);
    }

    [Theory]
    [InlineData(0.99f, 90f)]
    [InlineData(1.0f, 100f)]   // exactly at reach misses
    [InlineData(1.2f, 100f)]
    public void ABlowLandsOnlyWithinReach(float distance, float healthAfter)
    {
        var (h, b) = Bout(distance);
        using (h)
        {
            b.PH.SetDamage(10f);
            b.PH.HitReact(2);
            Assert.Equal(healthAfter, b.E.Health);
            Assert.Equal(healthAfter < 100f, b.EA.IsTriggerSet("Hit"));
            // The number given to HitReact reaches the animator as HitID.
            if (healthAfter < 100f) Assert.Equal(2f, b.EA.GetFloat("HitID"));
        }
    }

    [Theory]
    [InlineData("GetUpSupine")]
    [InlineData("GetUpProne")]
    [InlineData("Fall")]
    public void AFighterGettingUpOrFallingCannotBeHit(string state)
    {
        var (h, b) = Bout();
        using (h)
        {
            b.EA.Play(state);
            h.Step();
            // Cleared after the state change, so the check for no sound covers this blow alone.
            h.ClearEvents();
            b.PH.SetDamage(10f);
            b.PH.HitReact(1);
            Assert.Equal(100f, b.E.Health);
            Assert.Empty(h.Of("sound"));
            Assert.True(b.Rig.ShakeAmount == 0f);
        }
    }

    [Fact]
    public void ABlockedBlowSoundsAndCostsOnlyTheBlockersStamina()
    {
        var (h, b) = Bout();
        using (h)
        {
            b.PH.BlockSFXlow = new[] { new AudioClip("Block", new float[100]) };
            b.PH.HitSFXlow = new[] { new AudioClip("PunchLight", new float[100]) };
            // 50 lies inside the range that earns the health bonus, so an unchanged 50 below shows
            // that a blocked blow earns none.
            b.P.Health = 50f;
            b.E.Block = true;
            b.PH.SetDamage(10f);
            b.PH.HitReact(1);
            // Health 50 against stamina 100 halves the base 10 to 5. The guard then costs 2 plus a
            // fifth of 5, which is 3, so stamina falls from 100 to 97.
            Assert.Equal((50f, 100f, 100f, 97f), (b.P.Health, b.P.Stamina, b.E.Health, b.E.Stamina));
            Assert.Equal(new[] { "Block" }, h.Of("sound").Select(e => e.Text("clip")).ToArray());
        }
    }

    [Fact]
    public void ABlockingAttackerNeverLandsABlow()
    {
        var (h, b) = Bout();
        using (h)
        {
            // The opponent is in reach and unguarded, so only the attacker's own guard can stop
            // this blow; the log entry confirms that this was the cause.
            b.P.Block = true;
            b.PH.SetDamage(10f);
            b.PH.HitReact(1);
            Assert.Equal(100f, b.E.Health);
            Assert.Contains("blocking", h.Logs);
        }
    }

    /// <summary>
    /// Both ends are excluded: health of 10 or 70 stays as it is, while 69 still rises to 70.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(10.5f, 11.5f)]
    [InlineData(69f, 70f)]
    [InlineData(70f, 70f)]
    [InlineData(100f, 100f)]
    public void ALandedBlowGivesTheAttackerOneHealthBetweenTenAndSeventy(float health, float after)
    {
        var (h, b) = Bout();
        using (h)
        {
            b.P.Health = health; b.P.Stamina = health; // full condition ratio, whatever the health
            b.PH.SetDamage(4f);
            b.PH.HitReact(1);
            Assert.Equal(96f, b.E.Health);
            Assert.Equal(after, b.P.Health);
        }
    }

    [Theory]
    [InlineData(5f, 0.02f, 0.6f, 0.7f, false)]      // exactly 5 is a light blow
    [InlineData(5.01f, 0.03f, 0.7f, 1f, true)]
    public void HardAndLightBlowsShakeAndSoundDifferently(float damage, float power, float duration, float volume, bool boom)
    {
        var (h, b) = Bout();
        using (h)
        {
            var hit = new AudioClip("PunchLight", new float[100]);
            b.PH.HitSFXlow = new[] { hit };
            b.PH.HardHitBoom = new AudioClip("PunchHard", new float[100]);
            // Health and stamina are both at 100, so the damage is not scaled and 5.01 stays just
            // over the limit.
            b.PH.SetDamage(damage);
            h.ClearEvents();
            b.PH.HitReact(1);
            Assert.Equal((power, duration), (b.Rig.ShakeAmount, b.Rig.ShakeTimer));
            var clips = h.Of("sound").Select(e => e.Text("clip")).ToArray();
            // The comparison is ordered: the boom must sound before the ordinary hit.
            Assert.Equal(boom ? new[] { "PunchHard", "PunchLight" } : new[] { "PunchLight" }, clips);
            // Volume is read from the source holding the clip, and Single also fails if two
            // sources hold it.
            var sources = Component.FindObjectsOfType<AudioSource>().Where(s => s.Clip == hit).ToArray();
            Assert.Equal(volume, Assert.Single(sources).Volume);
        }
    }

    // Online the damage travels as a remote call; only the device owning the attacker sends it and gains
    // the bonus, while both devices show the reaction, the sound and the shake.
    [Theory]
    [InlineData(true, false, "TakeDamage", 51f)]
    [InlineData(false, false, null, 50f)]
    [InlineData(true, true, "TakeStamina", 50f)]
    [InlineData(false, true, null, 50f)]
    public void OnlineOnlyTheAttackersOwnerSendsTheBlow(bool mine, bool blocked, string? call, float attackerHealth)
    {
        var (h, b) = Bout();
        using (h)
        {
            var sent = new List<(string, float)>();
            b.PH.Online = true; b.PH.IsMine = () => mine; b.PH.SendToOpponent = (n, d) => sent.Add((n, d));
            b.PH.HitSFXlow = new[] { new AudioClip("PunchLight", new float[100]) };
            b.PH.BlockSFXlow = new[] { new AudioClip("Block", new float[100]) };
            // Equal values give a full condition ratio, so 8 is sent unscaled, and 50 leaves room
            // for the bonus to show as 51.
            b.P.Health = b.P.Stamina = 50f;
            b.E.Block = blocked;
            b.PH.SetDamage(8f);
            h.ClearEvents();
            b.PH.HitReact(2);
            // A blocked blow sends the whole 8, since TakeStamina itself works out what the guard
            // costs.
            Assert.Equal(call == null ? Array.Empty<(string, float)>() : new[] { (call, 8f) }, sent.ToArray());
            // The opponent's health stays at 100 here even when the blow lands, because online the
            // damage leaves only as a call.
            Assert.Equal((attackerHealth, 100f), (b.P.Health, b.E.Health));
            Assert.Equal(!blocked, b.EA.IsTriggerSet("Hit"));
            if (blocked) Assert.Equal(0f, b.Rig.ShakeAmount);
            else Assert.Equal((0.03f, 0.7f), (b.Rig.ShakeAmount, b.Rig.ShakeTimer));
            Assert.Equal(new[] { blocked ? "Block" : "PunchLight" }, h.Of("sound").Select(e => e.Text("clip")).ToArray());
        }
    }

    [Fact]
    public void AnOpponentInMidAttackTakesTheDamageWithoutTheReaction()
    {
        var (h, b) = Bout();
        using (h)
        {
            // Any damage would pass here; what matters is that Attacking at 0.5 holds back the Hit
            // trigger but not the health loss.
            b.EA.SetFloat("Attacking", 0.5f);
            b.PH.SetDamage(10f);
            b.PH.HitReact(3);
            Assert.Equal(90f, b.E.Health);
            Assert.False(b.EA.IsTriggerSet("Hit"));
        }
    }

    /// <summary>
    /// The ratio is the smaller of health and stamina over the larger: 50 and 100 give 0.5, so 10
    /// becomes 5 whichever is low. If either is zero or less, the damage is 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 10f, 10f)]
    [InlineData(50f, 100f, 10f, 5f)]
    [InlineData(100f, 50f, 10f, 5f)]
    [InlineData(0f, 100f, 10f, 0f)]
    [InlineData(-20f, 100f, 10f, 0f)]   // a downed attacker never heals its target
    [InlineData(100f, -5f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]       // no 0/0
    [InlineData(-10f, -40f, 10f, 0f)]
    public void DamageScalesWithTheAttackersCondition(float health, float stamina, float baseDamage, float damage)
    {
        var (h, b) = Bout();
        using (h)
        {
            b.P.Health = health; b.P.Stamina = stamina;
            b.PH.SetDamage(baseDamage);
            Assert.Equal(damage, b.PH.Damage, 5);
        }
    }

    // a blow on the guard costs its jolt (2) and a fifth of its damage; a damage that is no number costs nothing
    [Theory]
    [InlineData(float.NaN, 100f, 100f)]
    [InlineData(float.PositiveInfinity, 100f, 100f)]
    [InlineData(float.NegativeInfinity, 100f, 100f)]
    [InlineData(-15f, 100f, 98f)]
    [InlineData(15f, 85f, 95f)]
    public void DamageFromOutsideIsChecked(float value, float healthAfter, float staminaAfter)
    {
        var (h, b) = Bout();
        using (h)
        {
            // Called directly on the receiver, so no condition scaling applies. 15 takes 15 health
            // and 2 + 3 = 5 stamina; -15 counts as no damage, and only the jolt of 2 is lost.
            b.EH.TakeDamage(value);
            b.EH.TakeStamina(value);
            Assert.Equal((healthAfter, staminaAfter), (b.E.Health, b.E.Stamina));
        }
    }

    [Fact]
    public void KnockOutSlowMotionStartsOnceAndLeavesLaterTimeScalesAlone()
    {
        var (h, b) = Bout(slowmo: true);
        using (h)
        {
            b.E.Health = 0f;
            h.Step();
            Assert.False(b.E.Alive);
            Assert.Equal(0.5f, h.Runtime.Time.TimeScale);
            h.Runtime.Time.TimeScale = 0.3f; // the fade between rounds, say
            // The wait runs on scaled time: 1 s at 0.3 is only 0.3 s of the 1.7 s needed, so
            // nothing has ended yet. After 6 s more the total is 2.1 s.
            h.Run(1f);
            Assert.Equal(0.3f, h.Runtime.Time.TimeScale);
            Assert.False(b.PA.GetBool("Celebrate"));
            h.Run(6f); // 1.7 s of scaled time at 0.3
            Assert.Equal(1f, h.Runtime.Time.TimeScale);
            Assert.True(b.PA.GetBool("Celebrate"));
            Assert.True(b.EH.appliedSlowmo);
            // The health stays at 0 for many frames, so a single change to 0.5 shows that the slow
            // motion did not start again.
            Assert.Single(h.Of("timescale"), e => Convert.ToSingle(e["value"]) == 0.5f);
            Assert.False(b.EH.IsInvoking(nameof(HitReaction.StopSlowMo)));
            // down for good: cannot be hit, so health never rises again
            b.PH.SetDamage(10f); b.PH.HitReact(1);
            h.Step();
            Assert.False(b.E.Alive);
        }
    }
}
