using System.Reflection;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// The names that tie a fighter's clips, state machine and components together hold in the bout as it is
/// built: a clip event with no operation to receive it, or a parameter the controller does not declare,
/// fails silently in play (a blow that never lands, a guard never raised), so it fails here.
/// </summary>
public class FighterActionNamesTests
{
    static Harness Bout()
    {
        var h = TestGame.Create(autoplay: true);
        BoutSession.Reset();
        h.LoadScene("Bout");
        return h;
    }

    [Fact]
    public void EveryClipEventOfEveryFighterReachesAnOperationOfAComponentOnTheFighter()
    {
        using var h = Bout();
        var fk = h.Find<FKManage>()!;
        var missing = new List<string>();
        int events = 0;
        foreach (var fighter in new[] { fk.LocalPlayer!, fk.Enemy! })
        {
            var controller = fighter.GetComponent<Animator>()!.Controller!;
            foreach (var layer in controller.Layers)
                foreach (var state in layer.States)
                    foreach (var clip in AnimatorController.Clips(state.Motion))
                        foreach (var e in clip.Events)
                        {
                            events++;
                            if (!fighter.Components.Any(c => Receives(c, e)))
                                missing.Add($"{fighter.Name}: {clip.Name} sends {e.FunctionName}({e.Argument?.GetType().Name})");
                        }
        }
        Assert.Empty(missing);
        Assert.Equal(2 * 10 * 2, events); // two fighters, ten blows each, SetDamage and HitReact
    }

    /// <summary>The component has an operation of that name taking the event's argument (or none).</summary>
    static bool Receives(Component c, AnimationEvent e) =>
        c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == e.FunctionName)
            .Any(m => m.GetParameters() switch
            {
                [] => true,
                [var p] => e.Argument != null && (p.ParameterType.IsInstanceOfType(e.Argument) || IsNumber(p.ParameterType) && IsNumber(e.Argument.GetType())),
                _ => false,
            });

    static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double);

    [Fact]
    public void TheClipEventsAreNamedAfterTheOperationsOfTheHitResolution()
    {
        // the table's names come from the operations themselves, so renaming one renames the clips' events
        Assert.Equal(nameof(HitReaction.SetDamage), FighterActions.Event.SetDamage);
        Assert.Equal(nameof(HitReaction.HitReact), FighterActions.Event.HitReact);
    }

    [Fact]
    public void EveryParameterTheBoutReadsOrSetsIsDeclaredOnItsController()
    {
        using var h = Bout();
        var undeclared = new SortedSet<string>();
        int animators = 0;
        void Look()
        {
            foreach (var o in h.Runtime.AllObjects())
                foreach (var a in o.GetComponents<Animator>())
                {
                    animators++;
                    foreach (var name in a.UndeclaredParameters) undeclared.Add($"{o.Name}: {name}");
                }
        }
        // a whole round of the autopilot against the opponent: moves, blows, guards, dodges, hits, a knock-out
        for (int i = 0; i < 60 && undeclared.Count == 0; i++) { h.Run(1f); Look(); }
        Assert.Empty(undeclared);
        Assert.True(animators > 2);
    }
}
