using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The ring every bout is fought in, whoever stages the match: arena and ropes, the fight camera rig, the
/// announcer, the director's object (tagged "GameSettings", its <see cref="FKManage"/> disabled until a
/// match hands it its fighters) wired to the HUD, the result and pause panels and the ringside sounds.
/// What the match is (rounds, names, rewards, who fights) is the scene's own business on top of this.
/// </summary>
public sealed class BoutStage
{
    /// <summary>Where the two corners' fighters stand at the bell, and which way they face.</summary>
    public static readonly Vector3 PlayerCorner = new(-2f, 0f, 0f), OpponentCorner = new(2f, 0f, 0f);

    /// <summary>The ropes and posts the cameras keep out of their views of the fighters.</summary>
    public static readonly RingEdge Edge = BoutArena.Edge();

    public SceneObject Ring = null!, CameraRig = null!, Announcer = null!, Director = null!, Ringside = null!;
    public FKManage Fk = null!;
    public BoutHud.Parts Hud = null!;
    public UIController Panels = null!;
    public PlayerMarker Marker = null!;

    /// <summary>Builds the whole stage into the scene being loaded.</summary>
    public static BoutStage Build()
    {
        var s = new BoutStage();
        ShellObjects.Screenshots();
        s.Ring = BoutArena.Build();
        s.CameraRig = CameraRigObjects(out var camStore, out var startRot, out var gameRot);

        s.Announcer = new SceneObject("Announcer");
        var voice = s.Announcer.AddComponent<AudioSource>();
        s.Announcer.AddComponent<RoundStart>(r =>
        {
            r.roundStart = voice;
            r.round1 = SoundBank.Get("RoundOne"); r.round2 = SoundBank.Get("RoundTwo"); r.round3 = SoundBank.Get("RoundThree");
            r.fight = SoundBank.Get("Fight");
        });

        s.Director = new SceneObject("GameSettings") { Tag = "GameSettings" };
        s.Director.Transform.Position = new Vector3(0, 1.5f, 0);
        // the bell rings from the ring's centre, as a point in the arena rather than in the listener's ear
        var bell = s.Director.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 6f; a.MaxDistance = 60f; });
        var fk = s.Fk = s.Director.AddComponent<FKManage>(f =>
        {
            f.BellSource = bell;
            // the round starts only when the fighters have been handed over
            f.Enabled = false;
            f.ControlScheme = GameOptions.Current.Values.Controls == ControlScheme.Mobile ? ControlSetUp.Mobile : ControlSetUp.Keyboard;
            f.CameraScript = s.CameraRig.GetComponent<CameraRig>();
            f.StartingBell = SoundBank.Get("Bell");
            f.CamStore = camStore; f.StartUp = camStore.LocalPosition; f.StartUpRot = startRot;
            f.GamePos = new Vector3(0f, 2.05f, -3.6f); f.GameRot = gameRot;
        });

        var fist1 = new SceneObject("FistTarget1"); fist1.Transform.Position = new Vector3(-0.3f, 1.3f, 0.05f);
        var fist2 = new SceneObject("FistTarget2"); fist2.Transform.Position = new Vector3(0.3f, 1.3f, 0.05f);
        fk.fistTarget1 = fist1.Transform; fk.fistTarget2 = fist2.Transform;

        var hud = s.Hud = BoutHud.Build(fk, s.Announcer);
        fk.StaminaBar = hud.PlayerStamina; fk.HealthBar = hud.PlayerHealth; fk.EnemySBar = hud.EnemyStamina; fk.EnemyHBar = hud.EnemyHealth;
        fk.Player1NameBanner = hud.Player1Banner; fk.Player2NameBanner = hud.Player2Banner;
        fk.Player1NameUI = hud.Player1Spaced; fk.Player2NameUI = hud.Player2Spaced;
        fk.Player1NameUI2 = hud.Player1Upper; fk.Player2NameUI2 = hud.Player2Upper;
        fk.Timer = hud.Clock; fk.roundStartText = hud.RoundTitle;
        fk.EndScreenUI = hud.KnockOut; fk.GameScreenUI = hud.GameScreen;
        fk.ControlSchemeOBJ = hud.KeyboardHint; fk.MobileControlOBJ = hud.MobileControls;
        s.Panels = BoutPanels.Build(hud.Canvas.Transform);
        s.Panels.fkmanage = fk; fk.uiController = s.Panels;
        var panels = new[] { s.Panels.pausePanel, s.Panels.LevelCompletePanel, s.Panels.levelFail };
        hud.KeyboardHint.GetComponent<KeyHint>()!.CoveredBy = panels;
        hud.KnockOut.GetComponent<KnockOutCaption>()!.CoveredBy = panels;

        s.Ringside = new SceneObject("Ringside");
        var ringside = s.Ringside.Transform;
        AudioSource Loop(string name, string clip, float volume, bool music) =>
            new SceneObject(name, parent: ringside).AddComponent<AudioSource>(a => { a.Clip = SoundBank.Get(clip); a.Loop = true; a.Volume = volume; a.IsMusic = music; });
        var bed = Loop("CrowdBed", "CrowdBed", 0.35f, false);
        var music = Loop("BoutMusic", "MusicBout", 0.3f, true);
        var shouts = new SceneObject("Shouts", parent: ringside).AddComponent<AudioSource>();
        s.Ringside.AddComponent<RingsideSounds>(r =>
        {
            r.Director = fk; r.CrowdBed = bed; r.Music = music; r.Shouts = shouts;
            r.Cheer = SoundBank.Get("Cheer"); r.BodyFall = SoundBank.Get("BodyFall");
            r.MusicGivesWayTo = new[] { s.Panels.LevelCompletePanel!, s.Panels.levelFail! };
        });
        // which fighter is the player's, shown at the start of every round
        s.Marker = PlayerRing.Build(fk.SceneObject);
        return s;
    }

    /// <summary>
    /// One fighter of a look under a parent, standing in a corner and facing the other, with the bout's
    /// components (state record, hit resolution, IK, puppet upkeep, and the computer's or the autopilot's
    /// driver) and the close-up camera's clearance of the corner posts. The opponent's corner is the
    /// computer's unless a person fights from it (online).
    /// </summary>
    /// <param name="computer">The computer plays it (by default the opponent's corner is the computer's; the framework's CPU against CPU has it in both).</param>
    /// <param name="altKit">In the look's second kit (against a fighter of the same look).</param>
    public SceneObject Fighter(int look, Transform parent, bool opponent, bool? computer = null, bool altKit = false)
    {
        var f = BoutFighters.Build(look, parent, altKit);
        f.Transform.Position = opponent ? OpponentCorner : PlayerCorner;
        f.Transform.Rotation = MathX.LevelLookRotation(opponent ? -Vector3.UnitX : Vector3.UnitX);
        BoutFighters.Equip(f, CameraRig.Transform, computer ?? opponent);
        f.AddComponent<ShotClearance>(c => { c.Tracker = f.GetComponent<User_Stats>()!.CineTracker; c.Ring = Edge; });
        return f;
    }

    // Rig → CamStore (start and fight poses) → MainCamHolder (shaken, rests at its origin) → GameCamera.
    static SceneObject CameraRigObjects(out Transform camStore, out Transform startRot, out Transform gameRot)
    {
        var rig = new SceneObject("CameraRig");
        var store = new SceneObject("CamStore", parent: rig.Transform);
        store.Transform.LocalPosition = new Vector3(0f, 2.7f, -7.8f);
        var sr = new SceneObject("StartUpRot", parent: rig.Transform);
        sr.Transform.LocalRotation = MathX.Euler(13f, 0f, 0f);
        var gr = new SceneObject("GameRot", parent: rig.Transform);
        gr.Transform.LocalRotation = MathX.Euler(13f, 0f, 0f);
        store.Transform.LocalRotation = sr.Transform.LocalRotation;
        var holder = new SceneObject("MainCamHolder", parent: store.Transform);
        var cam = new SceneObject("GameCamera", parent: holder.Transform) { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = new Color(0.03f, 0.03f, 0.05f); c.FarClip = 120f; });
        cam.AddComponent<AudioListener>();
        rig.AddComponent<CameraRig>(r => { r.GameCamera = cam.Transform; r.MainCamHolder = holder.Transform; r.Ring = Edge; });
        camStore = store.Transform; startRot = sr.Transform; gameRot = gr.Transform;
        return rig;
    }
}
