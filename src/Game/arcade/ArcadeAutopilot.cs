using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>
/// `--autoplay` on the street: starts the level, walks on to the next wave, lines up with the nearest
/// enemy and beats it with punch and kick combos (a guard now and then, a stomp on the fallen), and goes
/// for health when hurt. It plays through the same inputs a player's keys and touches give.
/// </summary>
public sealed class ArcadeAutopilot : Component
{
    public float strikeRange = 1.05f;
    public float hurtShare = 0.5f;
    InputManager? input;
    HealthSystem? health;
    UnitState? state;
    EnemyWaveSystem? waves;
    float nextPress;
    int presses;

    protected override void Start()
    {
        input = FindObjectOfType<InputManager>();
        health = GetComponent<HealthSystem>();
        state = GetComponent<UnitState>();
    }

    protected override void Update()
    {
        if (input == null || state == null) return;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        // start as a player taps: once the level stands (its first frame), so the HUD counts its enemies
        if (!UIManager.Playing) FindObjectOfType<UIManager>()?.StartGame();
        var p = Transform.Position;
        var goal = Goal(p, out var enemy);
        var d = goal - p;
        // the move is in screen terms: right is world −x, up is −z
        var move = new Vector2(MathF.Abs(d.X) > 0.15f ? -MathF.Sign(d.X) : 0f, MathF.Abs(d.Z) > 0.12f ? -MathF.Sign(d.Z) : 0f);
        input.Hold(InputManager.Action.Defend, false);
        input.Hold(InputManager.Action.Run, enemy == null && MathF.Abs(d.X) > 4f);
        if (enemy != null)
        {
            var e = enemy.Transform.Position;
            float dx = MathF.Abs(e.X - p.X), dz = MathF.Abs(e.Z - p.Z);
            if (dx < strikeRange && dz < HitTargets.LaneDepth * 0.7f)
            {
                // in reach: face it and strike
                move = new Vector2(e.X < p.X ? 0.2f : -0.2f, 0f);
                if (Time.TimeSinceStart >= nextPress)
                {
                    presses++;
                    var eState = enemy.GetComponent<UnitState>()?.currentState;
                    if (eState == UNITSTATE.ATTACK && presses % 3 == 0) input.Hold(InputManager.Action.Defend, true);
                    else input.Press(presses % 4 == 3 ? InputManager.Action.Kick : InputManager.Action.Punch);
                    nextPress = Time.TimeSinceStart + 0.22f;
                }
            }
        }
        input.VirtualMove = move;
    }

    Vector3 Goal(Vector3 p, out EnemyAI? enemy)
    {
        enemy = Nearest(p);
        bool hurt = health != null && health.CurrentHp < health.MaxHp * hurtShare;
        var food = hurt ? NearestPickup(p) : null;
        if (food != null) return food.Transform.Position;
        if (enemy != null)
        {
            var e = enemy.Transform.Position;
            float side = p.X >= e.X ? 1f : -1f;
            return new Vector3(e.X + side * (strikeRange * 0.8f), 0f, e.Z);
        }
        // nobody to fight: on along the street to the far end of the area
        if (waves?.CurrentArea is { } a) return new Vector3(a.Min.X + 1f, 0f, p.Z);
        return p;
    }

    static EnemyAI? Nearest(Vector3 p)
    {
        EnemyAI? best = null;
        float bd = float.MaxValue;
        foreach (var e in EnemyAI.Active)
        {
            if (e.isDead || !e.IsActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, p);
            if (d < bd) { bd = d; best = e; }
        }
        return best;
    }

    static HealthPickup? NearestPickup(Vector3 p)
    {
        HealthPickup? best = null;
        float bd = float.MaxValue;
        foreach (var h in HealthPickup.Lying)
        {
            float d = Vector3.DistanceSquared(h.Transform.Position, p);
            if (d < bd) { bd = d; best = h; }
        }
        return best;
    }
}
