using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Game.Content;
using RingFighter.Game.Shell;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The arcade level (build index 2): the kit's bootstrap and kept settings, the side-on camera, input,
/// the effect templates, the named sounds, the screens, the player at the start of the street, the game
/// manager with the three environments and the ten layouts, and one dressing group per level number.
/// </summary>
public static class ArcadeScene
{
    public static void Build(Runtime rt)
    {
        // the settings asset, with the frame counter shown when asked for (--set showFPS=on)
        GameSettings.Register("GameSettings", () => new GameSettings { showFPSCounter = App.Setting("showFPS") is "on" or "true" });
        new SceneObject("GameSettings").AddComponent<GameSettingsObject>(g => g.gameSettings = GameSettings.Load("GameSettings"));
        new SceneObject("LevelInit").AddComponent<LevelInit>();
        new SceneObject("ArcadeKept").AddComponent<EnvironmentSingleton>();

        var cam = new SceneObject("MainCamera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClip = 160f; });
        cam.AddComponent<AudioListener>();
        var follow = cam.AddComponent<CameraFollow>();

        new SceneObject("InputManager").AddComponent<InputManager>();
        var props = new Props();
        new SceneObject("EffectsReferences").AddComponent<EffectsReferences>(e => { e.projectiles = props.Projectiles; e.hitEffect = props.HitFlash; });
        new SceneObject("InputUIRef").AddComponent<InputUIRef>();
        var audio = Audio();

        ArcadeHud.Build(ShellSettings.MoreGamesUrl, ShellSettings.PrivacyPolicyUrl);
        var player = ArcadeUnits.Player(new Vector3(-2.5f, 0f, -1f));
        follow.target = player.Transform;

        var manager = new SceneObject("GameManager");
        manager.AddComponent<GameManager>(g =>
        {
            g.Environments = ArcadeStreets.Build();
            g.Levels = ArcadeLayouts.Build(props);
            g.audioplayer = audio;
            g.LevelMusic = "Music";
        });
        // after the manager: it scales the enemies of the level the manager has just built
        manager.AddComponent<LevelPace>();
        Dressing();
    }

    static SceneObject Audio()
    {
        var o = new SceneObject("AudioPlayer");
        o.AddComponent<AudioSource>();
        AudioItem Item(string name, float volume, float minGap, params string[] clips) => new()
        {
            name = name, volume = volume, MinTimeBetweenCall = minGap, clip = clips.SelectMany(SoundBank.Variants).ToArray(),
        };
        o.AddComponent<AudioPlayer>(a => a.AudioList = new[]
        {
            Item("PunchLight", 0.8f, 0.05f, "PunchLight"), Item("PunchHard", 0.9f, 0.05f, "PunchHard"),
            Item("KickLight", 0.8f, 0.05f, "KickLight"), Item("KickHard", 0.9f, 0.05f, "KickHard"),
            Item("Defend", 0.7f, 0.08f, "Block"), Item("Swing", 0.35f, 0.08f, "Swing"), Item("Throw", 0.6f, 0.1f, "Swing"),
            Item("BodyFall", 0.8f, 0.1f, "BodyFall"), Item("Jump", 0.5f, 0.1f, "Jump"), Item("Land", 0.5f, 0.1f, "Land"),
            Item("Glass", 0.8f, 0.05f, "Glass"), Item("Wood", 0.8f, 0.05f, "Wood"), Item("HealthUp", 0.8f, 0f, "HealthUp"),
            Item("Pickup", 0.6f, 0f, "Click"), Item("Click", 0.7f, 0f, "Click"), Item("ButtonStart", 0.8f, 0f, "ButtonStart"),
            Item("Music", 0.5f, 0f, "MusicArcade"),
        });
        return o;
    }

    // one group per level number: the street furniture that tells level 3 from level 13 on the same layout
    static void Dressing()
    {
        var root = new SceneObject("EnemyLevels");
        string[] paint = { "#d23c3c", "#e8a317", "#2f9e5a", "#2f6fd0", "#9b4fd0", "#e06a2f" };
        for (int n = 1; n <= 30; n++)
        {
            var g = new SceneObject("Level " + n, parent: root.Transform);
            var color = ArcadeStreets.Mat(paint[n % paint.Length]);
            for (int k = 0; k < 3; k++)
            {
                float x = -(6f + k * 17f + n % 5 * 2.3f);
                ArcadeStreets.Box(g, "Banner", new Vector3(1.1f, 1.6f, 0.08f), color, new Vector3(x, 2.3f, -5.9f));
                ArcadeStreets.Box(g, "Pole", new Vector3(0.08f, 3.2f, 0.08f), ArcadeStreets.Mat("#2a2d33"), new Vector3(x - 0.6f, 1.6f, -5.8f));
            }
        }
        root.AddComponent<EnemyLevels>();
    }
}
