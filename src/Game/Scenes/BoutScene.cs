using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The ring bout (build index 4): ring and arena, the fight camera rig, every selectable fighter and
/// opponent waiting inactive under its parent, the director, the announcer, the HUD, the on-screen
/// controls and the result and pause panels.
/// </summary>
public static class BoutScene
{
    static readonly Vector3 PlayerStart = new(-2f, 0f, 0f), EnemyStart = new(2f, 0f, 0f);

    static readonly Vector3[] CornerPosts =
    {
        new(-BoutArena.RingHalf, BoutArena.CanvasTop, -BoutArena.RingHalf), new(BoutArena.RingHalf, BoutArena.CanvasTop, -BoutArena.RingHalf),
        new(BoutArena.RingHalf, BoutArena.CanvasTop, BoutArena.RingHalf), new(-BoutArena.RingHalf, BoutArena.CanvasTop, BoutArena.RingHalf),
    };

    static readonly string[] OpponentNames = { "Viktor", "Marco", "Dante", "Kenji", "Rocco", "Tyson", "Ivan", "Luis", "Bruno", "Axel" };

    public static void Build(Runtime rt)
    {
        var ring = BoutArena.Build();
        var rig = CameraRigObjects(out var camStore, out var startRot, out var gameRot);

        var announcer = new SceneObject("Announcer");
        var voice = announcer.AddComponent<AudioSource>();
        announcer.AddComponent<RoundStart>(r =>
        {
            r.roundStart = voice;
            r.round1 = SoundBank.Get("RoundOne"); r.round2 = SoundBank.Get("RoundTwo"); r.round3 = SoundBank.Get("RoundThree");
            r.fight = SoundBank.Get("Fight");
        });

        var director = new SceneObject("GameSettings") { Tag = "GameSettings" };
        director.Transform.Position = new Vector3(0, 1.5f, 0);
        // the bell rings from the ring's centre, as a point in the arena rather than in the listener's ear
        var bell = director.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 6f; a.MaxDistance = 60f; });
        var fk = director.AddComponent<FKManage>(f =>
        {
            f.BellSource = bell;
            // the round starts only when the chosen pair has been handed over
            f.Enabled = false;
            f.ControlScheme = string.Equals(App.Setting("controls"), "mobile", StringComparison.OrdinalIgnoreCase) ? ControlSetUp.Mobile : ControlSetUp.Keyboard;
            f.IntroAct = true; f.OfflineReward = true; f.CinemeticStart = true; f.MatchStarted = true;
            f.NumberOfRounds = 1; f.PerRoundTime = 3;
            f.Player1Name = "Jack"; f.Player2Name = "Rival"; f.RandomPlayerName = OpponentNamePool();
            f.CameraScript = rig.GetComponent<CameraRig>();
            f.StartingBell = SoundBank.Get("Bell");
            f.CamStore = camStore; f.StartUp = camStore.LocalPosition; f.StartUpRot = startRot;
            f.GamePos = new Vector3(0f, 2.05f, -3.6f); f.GameRot = gameRot;
        });

        var fist1 = new SceneObject("FistTarget1"); fist1.Transform.Position = new Vector3(-0.3f, 1.3f, 0.05f);
        var fist2 = new SceneObject("FistTarget2"); fist2.Transform.Position = new Vector3(0.3f, 1.3f, 0.05f);
        fk.fistTarget1 = fist1.Transform; fk.fistTarget2 = fist2.Transform;

        var hud = BoutHud.Build(fk, announcer);
        fk.StaminaBar = hud.PlayerStamina; fk.HealthBar = hud.PlayerHealth; fk.EnemySBar = hud.EnemyStamina; fk.EnemyHBar = hud.EnemyHealth;
        fk.Player1NameBanner = hud.Player1Banner; fk.Player2NameBanner = hud.Player2Banner;
        fk.Player1NameUI = hud.Player1Spaced; fk.Player2NameUI = hud.Player2Spaced;
        fk.Player1NameUI2 = hud.Player1Upper; fk.Player2NameUI2 = hud.Player2Upper;
        fk.Timer = hud.Clock; fk.roundStartText = hud.RoundTitle;
        fk.EndScreenUI = hud.KnockOut; fk.GameScreenUI = hud.GameScreen;
        fk.ControlSchemeOBJ = hud.KeyboardHint; fk.MobileControlOBJ = hud.MobileControls;
        var ui = BoutPanels.Build(hud.Canvas.Transform);
        ui.fkmanage = fk; fk.uiController = ui;

        var rigT = rig.Transform;
        var fighters = new SceneObject("Fighters");
        var players = Roster(fighters, "Player", ChampionshipRoster.Fighters, PlayerStart, Vector3.UnitX, ChampionshipRoster.FighterLook, rigT, opponent: false);
        var versus = Roster(fighters, "Versus", ChampionshipRoster.Fighters, EnemyStart, -Vector3.UnitX, ChampionshipRoster.FighterLook, rigT, opponent: true);
        var championship = Roster(fighters, "Championship", ChampionshipRoster.Levels, EnemyStart, -Vector3.UnitX, ChampionshipRoster.LadderLook, rigT, opponent: true);
        var ringside = new SceneObject("Ringside");
        AudioSource Loop(string name, string clip, float volume, bool music) =>
            new SceneObject(name, parent: ringside.Transform).AddComponent<AudioSource>(a => { a.Clip = SoundBank.Get(clip); a.Loop = true; a.Volume = volume; a.IsMusic = music; });
        var bed = Loop("CrowdBed", "CrowdBed", 0.35f, false);
        var music = Loop("BoutMusic", "MusicBout", 0.3f, true);
        var shouts = new SceneObject("Shouts", parent: ringside.Transform).AddComponent<AudioSource>();
        ringside.AddComponent<RingsideSounds>(r =>
        {
            r.Director = fk; r.CrowdBed = bed; r.Music = music; r.Shouts = shouts;
            r.Cheer = SoundBank.Get("Cheer"); r.BodyFall = SoundBank.Get("BodyFall");
        });

        director.AddComponent<CharacterInGame>(c =>
        {
            c.fk = fk; c.players = players; c.VersesEnemy = versus; c.ChampionshipEnemy = championship;
        });
    }

    /// <summary>
    /// The opponent's name pool: the chosen opponent's own name when the match session names one, so the
    /// HUD calls the fighter in the ring what the ladder or the selection called it; else the stock pool.
    /// </summary>
    public static string[] OpponentNamePool()
    {
        bool ladder = MainMenuController._championship;
        int entry = CharacterSelectionScript.selectedEnemy;
        if (entry < 0 || entry >= (ladder ? ChampionshipRoster.Levels : ChampionshipRoster.Fighters)) return OpponentNames;
        int look = ladder ? ChampionshipRoster.LadderLook(entry) : ChampionshipRoster.FighterLook(entry);
        return look >= 0 && look < FighterLooks.All.Count ? new[] { FighterLooks.All[look].Name } : OpponentNames;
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
        rig.AddComponent<CameraRig>(r => { r.GameCamera = cam.Transform; r.MainCamHolder = holder.Transform; });
        camStore = store.Transform; startRot = sr.Transform; gameRot = gr.Transform;
        return rig;
    }

    static SceneObject[] Roster(SceneObject root, string kind, int count, Vector3 start, Vector3 facing, Func<int, int> look, Transform rig, bool opponent)
    {
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var parent = new SceneObject(kind + i, active: false, parent: root.Transform);
            var f = BoutFighters.Build(look(i), parent.Transform);
            f.Transform.Position = start;
            f.Transform.Rotation = MathX.LevelLookRotation(facing);
            BoutFighters.Equip(f, rig, opponent);
            f.AddComponent<ShotClearance>(c => { c.Tracker = f.GetComponent<User_Stats>()!.CineTracker; c.Posts = CornerPosts; });
            list[i] = parent;
        }
        return list;
    }
}
