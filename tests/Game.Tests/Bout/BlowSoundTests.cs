using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// What a blow sounds like on the real bout stage: the opponent throws one blow of a chosen style (its clip's
/// events land it) at the player standing still, guarding or out of reach.
/// </summary>
public class BlowSoundTests
{
    [Theory]
    [InlineData("Punch", 0, 0.8f, false, new[] { "PunchLight" })]             // jab, 4 damage: light
    [InlineData("Punch", 1, 0.8f, false, new[] { "PunchHard", "PunchLight" })] // cross, 7: hard, the boom over the slap
    [InlineData("Kick", 0, 0.8f, false, new[] { "KickLight" })]               // front kick, exactly 5: light
    [InlineData("Kick", 1, 0.8f, false, new[] { "KickHard", "KickLight" })]    // low kick, 6: hard
    [InlineData("Punch", 1, 0.8f, true, new[] { "Block" })]
    [InlineData("Kick", 1, 0.8f, true, new[] { "Block" })]
    [InlineData("Punch", 1, 3f, false, new[] { "Swing" })]                     // nothing in reach: the air it cuts
    [InlineData("Kick", 0, 3f, false, new[] { "Swing" })]
    public void EachBlowSoundsByItsKindAndWeight(string blow, int style, float distance, bool guarded, string[] heard)
    {
        using var h = TestGame.Create();
        // the test throws the opponent's blow
        var (_, player, enemy) = BoutSession.StillOpponentRound(h);
        if (guarded) h.KeyDown(h.KeyFor(FighterActions.Input.Block));
        enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * distance;
        h.Frames(2);

        var attacker = enemy.GetComponent<User_Stats>()!;
        var hit = enemy.GetComponent<HitReaction>()!;
        attacker.styleID = style;
        if (blow == "Punch") attacker.Punch = true; else attacker.Kick = true;
        h.ClearEvents();
        h.Frames(3);
        attacker.Punch = attacker.Kick = false;
        Assert.True(h.RunUntil(() => hit.BlowsLanded + hit.BlowsBlocked + hit.BlowsMissed > 0, 2f), "the blow never reached its impact");
        h.Step();

        // the clip names without their variant number: "PunchLight2" is a PunchLight
        var blowSounds = new[] { "PunchLight", "PunchHard", "KickLight", "KickHard", "Block", "Swing" };
        var sounds = h.Of("sound").Select(e => e.Text("clip")!.TrimEnd('1', '2', '3')).Where(blowSounds.Contains).ToArray();
        Assert.Equal(heard, sounds);
    }
}
