using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.TestSupport;

/// <summary>
/// A small bout scene for the bout's component tests: a director, two fighters facing each other on
/// the x axis, the camera rig, result panels, an announcer. Registered as its own scene so the
/// next-round reload can be watched.
/// </summary>
public sealed class MiniBout
{
    public const int SceneIndex = 90;
    public FKManage Fk = null!;
    public SceneObject PlayerObj = null!, EnemyObj = null!;
    public User_Stats P = null!, E = null!;
    public HitReaction PH = null!, EH = null!;
    public Animator PA = null!, EA = null!;
    public AIControlInput? Ai;
    public CameraRig Rig = null!;
    public UIController Ui = null!;
    public SceneObject WinPanel = null!, LosePanel = null!, EndScreen = null!, GameScreen = null!;
    public Text Title = null!, Timer = null!, Name1 = null!, Name1b = null!;
    public Transform Fist1 = null!, Fist2 = null!;
    public int Loads;

    public sealed class Setup
    {
        public float Distance = 3f;
        public int NumberOfRounds = 1;
        public int PerRoundTime = 3;
        public bool WithAi = true;
        public bool SlowmotionKO;
        public ControlSetUp Scheme = ControlSetUp.Keyboard;
        public Action<MiniBout>? Configure;
    }

    public static (Harness H, MiniBout B) Start(Setup? s = null, float dt = 1f / 60f, int seed = 12345)
    {
        s ??= new Setup();
        // wiring a game starts a fresh session: keep the one the test set up
        var session = (FKManage.playerRoundsWin, FKManage.enemyRoundsWin, MainMenuController._championship,
            CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy);
        var h = TestGame.Create(seed);
        BoutSession.Reset(session.Item1, session.Item2, session.Item3, session.Item4, session.Item5);
        var bout = new MiniBout();
        h.Runtime.Registry.Add(SceneIndex, "MiniBout", rt => { bout.Loads++; bout.Build(s); });
        h.LoadScene(SceneIndex.ToString());
        return (h, bout);
    }

    /// <summary>A fighter with its state record, hit resolution, IK and a state machine in "Locomotion".</summary>
    public static SceneObject Fighter(string name, Vector3 position, Vector3 facing, Transform? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.LevelLookRotation(facing);
        var a = o.AddComponent<Animator>();
        a.Play("Locomotion");
        o.AddComponent<User_Stats>();
        o.AddComponent<HitReaction>();
        o.AddComponent<IKControl>(k => k.ikActive = true);
        var cine = new SceneObject("Cine", parent: o.Transform);
        cine.Transform.LocalPosition = new Vector3(0, 1.6f, 1.5f);
        var tracker = new SceneObject("Tracker", parent: o.Transform);
        o.GetComponent<User_Stats>()!.CineTracker = cine.Transform;
        o.GetComponent<User_Stats>()!.CameraTracker = tracker.Transform;
        return o;
    }

    void Build(Setup s)
    {
        var rigObj = new SceneObject("CameraRig");
        var holder = new SceneObject("MainCamHolder", parent: rigObj.Transform);
        var cam = new SceneObject("GameCamera", parent: holder.Transform) { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Rig = rigObj.AddComponent<CameraRig>(r => { r.GameCamera = cam.Transform; r.MainCamHolder = holder.Transform; });

        PlayerObj = Fighter("Player", new Vector3(-s.Distance / 2, 0, 0), Vector3.UnitX);
        EnemyObj = Fighter("Enemy", new Vector3(s.Distance / 2, 0, 0), -Vector3.UnitX);
        P = PlayerObj.GetComponent<User_Stats>()!; E = EnemyObj.GetComponent<User_Stats>()!;
        PH = PlayerObj.GetComponent<HitReaction>()!; EH = EnemyObj.GetComponent<HitReaction>()!;
        PA = PlayerObj.GetComponent<Animator>()!; EA = EnemyObj.GetComponent<Animator>()!;
        P.UserCam = E.UserCam = rigObj.Transform;
        PH.SlowmotionKO = EH.SlowmotionKO = s.SlowmotionKO;
        if (s.WithAi) Ai = EnemyObj.AddComponent<AIControlInput>(a => a.Enabled = false);

        var canvas = new SceneObject("Hud");
        Title = Text(canvas, "RoundTitle"); Timer = Text(canvas, "Timer");
        Name1 = Text(canvas, "Name1"); Name1b = Text(canvas, "Name1b");
        WinPanel = new SceneObject("Win", false, canvas.Transform);
        LosePanel = new SceneObject("Lose", false, canvas.Transform);
        EndScreen = new SceneObject("KO", false, canvas.Transform);
        GameScreen = new SceneObject("InRound", true, canvas.Transform);
        Fist1 = new SceneObject("Fist1").Transform; Fist2 = new SceneObject("Fist2").Transform;

        var director = new SceneObject("Director") { Tag = "GameSettings" };
        Ui = director.AddComponent<UIController>(u => { u.LevelCompletePanel = WinPanel; u.levelFail = LosePanel; });
        Fk = director.AddComponent<FKManage>(f =>
        {
            f.LocalPlayer = PlayerObj; f.Enemy = EnemyObj;
            f.NumberOfRounds = s.NumberOfRounds; f.PerRoundTime = s.PerRoundTime;
            f.OfflineReward = true; f.MatchStarted = true; f.ControlScheme = s.Scheme;
            f.CameraScript = Rig; f.uiController = Ui;
            f.roundStartText = Title; f.Timer = Timer; f.Player1NameUI = Name1; f.Player1NameUI2 = Name1b;
            f.EndScreenUI = EndScreen; f.GameScreenUI = GameScreen;
            f.fistTarget1 = Fist1; f.fistTarget2 = Fist2;
            f.StartingBell = new AudioClip("Bell", new float[4410]);
        });
        Ui.fkmanage = Fk;
        s.Configure?.Invoke(this);
    }

    static Text Text(SceneObject parent, string name) => new SceneObject(name, parent: parent.Transform).AddComponent<Text>();

    /// <summary>Runs until the round is running.</summary>
    public void StartRound(Harness h)
    {
        Assert.True(h.RunUntil(() => Fk.RoundStarted, 10f), "the round never started");
    }
}
