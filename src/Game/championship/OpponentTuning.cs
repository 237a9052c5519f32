using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Championship;

/// <summary>
/// How hard a computer opponent fights: the striking distances, the pause between its attacks and how
/// often it guards, all set on its <see cref="AIControlInput"/>. One strength scale runs from the ladder's
/// first rung (0) to its title fight (1); the ladder climbs it evenly, the versus opponents stand along
/// it by their price, and a difficulty shifts any of them along it.
/// </summary>
public readonly record struct OpponentTuning(float DistanceToKeep, float DistanceToMoveBack, float DistanceToDodge, float PunchDelayTime, int BlockFrom, int Style)
{
    /// <summary>How far one step of difficulty (easy −1, normal 0, hard +1) moves an opponent along the scale.</summary>
    public const float DifficultyStep = 0.3f;

    /// <summary>The opponent of ladder level (0 to 7), shifted by a difficulty (0: the ladder as it plays by default).</summary>
    public static OpponentTuning ForLevel(int level, int difficulty = 0)
        => At(level / (float)Math.Max(1, ChampionshipRoster.Levels - 1) + difficulty * DifficultyStep);

    /// <summary>Roster fighter i as a versus opponent: the dearer the fighter, the harder it fights (the middle of the ladder's range).</summary>
    public static OpponentTuning ForVersus(int fighter, int difficulty = 0)
        => At(0.2f + 0.6f * fighter / Math.Max(1, ChampionshipRoster.Fighters - 1) + difficulty * DifficultyStep);

    /// <summary>The settings at a point of the strength scale; beyond 0 and 1 (a difficulty's shift) they go on, within what still plays.</summary>
    public static OpponentTuning At(float strength)
    {
        float s = MathX.Clamp(strength, -0.5f, 1.5f);
        return new OpponentTuning(
            DistanceToKeep: MathX.Clamp(Lerp(1.45f, 1.15f, s), 1.05f, 1.8f),
            DistanceToMoveBack: MathX.Clamp(Lerp(0.85f, 0.5f, s), 0.45f, 1.1f),
            DistanceToDodge: 0.5f,
            PunchDelayTime: MathX.Clamp(Lerp(1.1f, 0.2f, s), 0.15f, 2.2f),
            BlockFrom: (int)MathX.Clamp(MathF.Round(Lerp(4f, 0.6f, s)), 0f, 5f),
            Style: StylesByWeight[(int)MathX.Clamp(MathF.Round(s * 4f), 0f, 4f)]);
    }

    // The computer keeps one attack style a bout (it never draws one), so its style is its signature:
    // jab and front kick; lead hook and body kick; body hook and high kick; cross and low kick;
    // uppercut and spinning kick, from the lightest to the heaviest as they score in the ladder bench.
    static readonly int[] StylesByWeight = { 0, 2, 3, 1, 1 };

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Sets these values on an opponent's controller, and its signature blows on its fighter.</summary>
    public void ApplyTo(AIControlInput ai)
    {
        var fighter = ai.GetComponent<User_Stats>();
        if (fighter != null) fighter.styleID = Style;
        ai.DistanceToKeep = DistanceToKeep;
        ai.DistanceToMoveBack = DistanceToMoveBack;
        ai.DistanceToDodge = DistanceToDodge;
        ai.PunchDelayTime = PunchDelayTime;
        ai.BlockFrom = BlockFrom;
    }
}
