using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// A blow on the real bout stage, with the real fighters and their state machine: the small bout's fighters
/// have no clips, so there SetDamage and HitReact are called by hand; here the punch key starts the clip and
/// its events land the blow at the impact.
/// </summary>
public class BoutStageBlowTests
{
    [Fact]
    public void APunchKeyLandsItsBlowThroughTheClipsEvents()
    {
        using var h = TestGame.Create();
        var (_, player, enemy) = BoutSession.StillOpponentRound(h);

        var hit = player.GetComponent<HitReaction>()!;
        var target = enemy.GetComponent<User_Stats>()!;
        var enemyAnim = enemy.GetComponent<Animator>()!;
        enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * 0.8f;
        Assert.Equal(100f, target.Health);

        h.Hold(FighterActions.Input.Punch, 0.1f);
        Assert.True(h.RunUntil(() => target.Health < 100f, 1.5f), "the punch never landed");
        Assert.True(hit.Damage > 0f);
        Assert.Equal(100f - hit.Damage, target.Health, 3);
        Assert.Equal(1, hit.BlowsLanded);
        h.Frames(3);
        Assert.Contains(enemyAnim.GetCurrentStateName(0), new[] { FighterActions.State.HitHead, FighterActions.State.HitBody, FighterActions.State.HitHeavy, FighterActions.State.Fall });
    }
}
