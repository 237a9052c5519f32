/*
 * Builds one spectator, sets its animator parameters, and checks which state it settles in and
 * that its arms keep moving there.
 */
using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Tests.Game;

public class CrowdFigureTests
{
    /// <summary>
    /// Celebrate outranks Clap: with both set the result is Cheer, the same as with Celebrate
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Idle")]
    [InlineData(true, false, "Clap")]
    [InlineData(true, true, "Cheer")]
    [InlineData(false, true, "Cheer")]
    public void ASpectatorClapsOrCheersByItsParameters(bool clap, bool celebrate, string state)
    {
        using var h = TestGame.Create();
        var s = CrowdFigure.Build(null, 5);
        var a = s.GetComponent<Animator>()!;
        a.SetBool("Clap", clap); a.SetBool("Celebrate", celebrate); a.SetFloat("animID", 2);
        var arms = s.Transform.FindDeep("Arms")!;
        h.Run(1f);
        Assert.Equal(state, a.GetCurrentStateName());
        Assert.Equal(2, s.GetComponentsInChildren<MeshRenderer>().Length);
        // Sampled after the state has settled, so the change seven frames later comes from the
        // state's own motion and not from the blend into it.
        var before = arms.Rotation;
        h.Frames(7);
        Assert.NotEqual(before, arms.Rotation); // it moves
    }
}
