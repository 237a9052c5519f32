/*
 * Builds the street mode's fighters as small trees of scene objects with their components and
 * tuning numbers set. Player and Enemy both start from Unit, which makes the shared body and turns
 * it by its tag; they then add health, then combat or AI, and hang the drawn model on child
 * objects. Attacks on both sides are DamageObject records made by Blow, so the two differ in
 * numbers and not in shape. The static tables are only read here, and each call returns a new
 * unit.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Scenes;

/// <summary>The street's fighters: the player with its looks and moves, and the three kinds of enemy.</summary>
public static class ArcadeUnits
{
    /// <summary>The player's looks (roster looks) and the names the health bar shows; the fifth is the default.</summary>
    public static readonly int[] PlayerLooks = { 3, 2, 5, 6, 0, 9 };

    /// <summary>
    /// A kind is also a key into Looks and Names: one added here without an entry in both makes
    /// Enemy throw on the lookup, and without its own case in the switch it fights with the heavy's
    /// numbers.
    /// </summary>
    public enum Kind { Brawler, Quick, Heavy }

    /// <summary>
    /// The defaults describe a plain standing blow, so a call names just what differs from it. In
    /// each call hitTime lies inside duration, as 0.12 of 0.3 for the player's jab; keep that when
    /// retiming a move.
    /// </summary>
    static DamageObject Blow(string trigger, int damage, float duration, float hitTime, string sfx, float reach = 0.75f, float size = 0.35f,
        bool knockDown = false, float speed = 1.4f, float forward = 0f, float knockBack = 0f, bool ground = false, float comboReset = 0.45f)
        => new(damage, null)
        {
            animTrigger = trigger, duration = duration, hitTime = hitTime, hitSFX = sfx, collDistance = reach, CollSize = size,
            knockDown = knockDown, animationSpeed = speed, forwardForce = forward, knockBackForce = knockBack, isGroundAttack = ground,
            comboResetTime = comboReset,
        };

    /// <summary>The player's unit: moves, fists and feet, health 100, the looks, and the autopilot under --autoplay.</summary>
    public static SceneObject Player(Vector3 at)
    {
        var u = Unit("Player", "Player", null, at);
        u.AddComponent<HealthSystem>(h => { h.isPlayer = true; h.MaxHp = 100; h.CurrentHp = 100; });
        u.AddComponent<PlayerMovement>();
        u.AddComponent<PlayerCombat>(c =>
        {
            // The last blow of each combo is the one that knocks down, so the earlier ones leave
            // the target standing for the next.
            c.PunchCombo = new[]
            {
                Blow("Jab", 2, 0.3f, 0.12f, "PunchLight", forward: 1f),
                Blow("Cross", 2, 0.38f, 0.17f, "PunchLight", forward: 1f),
                Blow("Uppercut", 4, 0.5f, 0.21f, "PunchHard", knockDown: true, knockBack: 3f, forward: 1.5f),
            };
            c.KickCombo = new[]
            {
                Blow("FrontKick", 3, 0.48f, 0.24f, "KickLight", reach: 0.95f, forward: 1f),
                Blow("HighKick", 4, 0.62f, 0.3f, "KickHard", reach: 0.95f, knockDown: true, knockBack: 3f),
            };
            c.JumpKickData = Blow("JumpKick", 4, 0.45f, 0.1f, "KickHard", reach: 0.8f, size: 0.55f, knockDown: true, speed: 1f, knockBack: 2f);
            c.GroundPunchData = Blow("GroundPunch", 3, 0.45f, 0.2f, "PunchHard", reach: 0.7f, size: 0.6f, ground: true, speed: 1.2f);
            c.GroundKickData = Blow("Stomp", 3, 0.45f, 0.22f, "KickHard", reach: 0.7f, size: 0.6f, ground: true, speed: 1.2f);
            // Shares the Cross trigger with the combo's second blow, but deals 4 instead of 2,
            // knocks down and has a forward force of 5 instead of 1.
            c.RunningPunchData = Blow("Cross", 4, 0.5f, 0.17f, "PunchHard", knockDown: true, forward: 5f, knockBack: 3f);
            c.RunningKickData = Blow("SpinKick", 5, 0.75f, 0.36f, "KickHard", reach: 1f, size: 0.5f, knockDown: true, knockBack: 3f);
        });
        new SceneObject("ProjectileSpawnPos", parent: u.Transform) { }.AddComponent<ProjectileSpawnPos>().Transform.LocalPosition = new Vector3(0f, 1.3f, 0.5f);
        var looks = new SceneObject("Looks", parent: u.Transform);
        var models = new SceneObject[PlayerLooks.Length];
        for (int i = 0; i < PlayerLooks.Length; i++)
        {
            models[i] = new SceneObject(FighterLooks.All[PlayerLooks[i]].Name, active: false, parent: looks.Transform);
            // A copy for this turn of the loop: the lambda would otherwise capture i itself, which
            // the loop goes on changing.
            int look = PlayerLooks[i];
            models[i].AddComponent<FighterModel>(m => m.look = look);
        }
        // The three arrays run in the order of PlayerLooks, so one index means the same character
        // in all of them. Reordering or filtering just one would show a fighter under another's
        // name or portrait.
        looks.AddComponent<CharacterManagerPixel>(c =>
        {
            c.allCharacters = models;
            c.charactersPortrait = PlayerLooks.Select(l => FighterPortrait.Get(RosterLooks.Get(l), 128)).ToArray();
            c.playerNames = PlayerLooks.Select(l => FighterLooks.All[l].Name).ToArray();
        });
        if (App.Autoplay) u.AddComponent<ArcadeAutopilot>();
        return u;
    }

    /// <summary>
    /// Look numbers, none of them among PlayerLooks, so an enemy does not share the player's look.
    /// Brawler and Heavy share look 4.
    /// </summary>
    static readonly Dictionary<Kind, int[]> Looks = new()
    {
        [Kind.Brawler] = new[] { 8, 10, 4 }, [Kind.Quick] = new[] { 11, 1 }, [Kind.Heavy] = new[] { 7, 4 },
    };

    static readonly Dictionary<Kind, string[]> Names = new()
    {
        [Kind.Brawler] = new[] { "Knuckles", "Big Sal", "Rusty", "Mack" },
        [Kind.Quick] = new[] { "Slick", "Viper", "Jinx" },
        [Kind.Heavy] = new[] { "Tank", "Boulder", "Moose" },
    };

    /// <summary>An enemy of a kind under a level object, at a point of the street; the n-th of the level picks its look and name.</summary>
    public static SceneObject Enemy(Kind kind, int n, Transform parent, Vector3 at)
    {
        var looks = Looks[kind]; var names = Names[kind];
        // Look and name wrap round their own lists separately. Brawler 5 gets look 4 (5 % 3 = 2)
        // and "Big Sal" (5 % 4 = 1), and the same pair returns after 12. A negative n would index
        // out of range.
        int look = looks[n % looks.Length];
        var u = Unit(kind + " " + n, "Enemy", parent, at);
        u.AddComponent<HealthSystem>(h =>
        {
            h.PlayerName = names[n % names.Length];
            h.HUDPortrait = FighterPortrait.Get(RosterLooks.Get(look), 128);
        });
        u.AddComponent<EnemyAI>(a =>
        {
            // Fields a case leaves out keep EnemyAI's own values, such as the Brawler's
            // depthSpeed; changing a default there changes these enemies too.
            switch (kind)
            {
                case Kind.Brawler:
                    a.walkSpeed = 2.0f; a.attackInterval = 1.6f; a.defendChance = 0.15f;
                    a.attackList = new[] { Blow("Jab", 4, 0.45f, 0.15f, "PunchLight", speed: 1.1f), Blow("Cross", 6, 0.6f, 0.22f, "PunchHard", speed: 1.1f) };
                    break;
                case Kind.Quick:
                    a.walkSpeed = 3.0f; a.depthSpeed = 2f; a.attackInterval = 1.0f; a.defendChance = 0.3f; a.hitStunTime = 0.35f;
                    a.attackList = new[] { Blow("Jab", 3, 0.33f, 0.11f, "PunchLight", speed: 1.5f), Blow("LeadHook", 4, 0.44f, 0.18f, "PunchLight", speed: 1.5f) };
                    break;
                default:
                    a.walkSpeed = 1.5f; a.depthSpeed = 1f; a.attackInterval = 2.2f; a.defendChance = 0.1f; a.knockDownAfterHits = 6; a.attackRange = 1.1f;
                    a.attackList = new[]
                    {
                        Blow("Uppercut", 9, 0.8f, 0.33f, "PunchHard", reach: 0.85f, knockDown: true, speed: 0.9f, knockBack: 4f),
                        Blow("BodyKick", 8, 0.95f, 0.42f, "KickHard", reach: 1f, speed: 0.9f),
                    };
                    break;
            }
        });
        // The scale goes on this child and not on the unit, so the collider on the root keeps one
        // size for every kind.
        var model = new SceneObject("Model", parent: u.Transform);
        // the heavies loom, the quick ones are slight
        model.Transform.LocalScale = Vector3.One * (kind == Kind.Heavy ? 1.12f : kind == Kind.Quick ? 0.94f : 1f);
        model.AddComponent<FighterModel>(m => m.look = look);
        // the arrow's marker sits two levels below the enemy
        var holder = new SceneObject("IndicatorHolder", parent: u.Transform);
        var marker = new SceneObject("Indicator", parent: holder.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        marker.AddComponent<EnemyIndicator>();
        return u;
    }

    static SceneObject Unit(string name, string tag, Transform? parent, Vector3 at)
    {
        var u = new SceneObject(name, parent: parent) { Tag = tag };
        u.Transform.LocalPosition = at;
        // The tag sets the facing here and currentDirection below, and the two must agree: Right
        // goes with -X, Left with +X. A tag other than "Player" is treated as an enemy's.
        u.Transform.LocalRotation = MathX.LevelLookRotation(new Vector3(tag == "Player" ? -1f : 1f, 0f, 0f));
        u.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.FreezePositionY = true; b.Mass = 80f; });
        // Half the height of 1.8 is 0.9, so the capsule's lower end lies at the unit's origin and
        // the position passed in is where the feet stand.
        u.AddComponent<CapsuleCollider>(c => { c.Radius = FighterFactory.BodyRadius; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        u.AddComponent<ContactShadow>(s => s.Radius = 0.6f);
        u.AddComponent<UnitState>();
        u.AddComponent<UnitAnimator>(a => a.currentDirection = tag == "Player" ? DIRECTION.Right : DIRECTION.Left);
        return u;
    }
}
