using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Bout;

/// <summary>How the player drives the fighter: the device's keys, or the on-screen joystick and buttons.</summary>
public enum ControlSetUp { Keyboard = 0, Mobile = 1 }

/// <summary>
/// The match director: runs one round of a best-of-three match per load of the bout scene — title,
/// intro shots, pre-round hold, bell, clock, bars, fist bump, knock-out, result delay — and then counts
/// the round and hands over to the result controller. Its duties are in partial files: the clock
/// (FKManage.Clock.cs), the HUD and names (FKManage.Hud.cs), the intro (FKManage.Intro.cs) and the
/// round logic (FKManage.Round.cs); this file holds the configuration, the start and the frame's order.
/// </summary>
public sealed partial class FKManage : Component
{
    // ---- match session state (survives scene loads; one record per run, see MatchSession) ----
    /// <summary>Rounds the player has won in this match (0 to 2).</summary>
    public static int playerRoundsWin { get => MatchSession.Current.playerRoundsWin; set => MatchSession.Current.playerRoundsWin = value; }
    /// <summary>Rounds the opponent has won in this match (0 to 2).</summary>
    public static int enemyRoundsWin { get => MatchSession.Current.enemyRoundsWin; set => MatchSession.Current.enemyRoundsWin = value; }
    /// <summary>The championship menu reopens on the fighter selection.</summary>
    public static bool returnToCS { get => MatchSession.Current.returnToCS; set => MatchSession.Current.returnToCS = value; }
    /// <summary>The championship menu reopens on the level ladder.</summary>
    public static bool returnToLS { get => MatchSession.Current.returnToLS; set => MatchSession.Current.returnToLS = value; }

    // ---- configuration and state of one round, in the order the scene lists them ----
    /// <summary>Keys (the fighter reads the device itself) or the on-screen joystick and buttons.</summary>
    public ControlSetUp ControlScheme;
    /// <summary>Fire the fighters' entrance triggers at the start.</summary>
    public bool IntroAct;
    /// <summary>Set in the bout scene: a round the player wins rings the win bell.</summary>
    public bool OfflineReward;
    /// <summary>Set in the online ring: names come from the fighters' objects, and a round's end ends the online bout.</summary>
    public bool OnlineReward;
    /// <summary>The win bell of this round has rung (a scene with both reward flags rings it twice: intended).</summary>
    public bool AddedReward;
    /// <summary>The opponent went down this round (a double knock-out counts for the player).</summary>
    public bool playerwon;
    /// <summary>Run the fist bump as the round starts.</summary>
    public bool FriendlyStart = true;
    /// <summary>The fighters' distance at which the fist bump is over.</summary>
    public float BumpDistance = 1.5f;
    /// <summary>Where the player's and the opponent's left fists reach in the fist bump.</summary>
    public Transform? fistTarget1, fistTarget2;
    /// <summary>The fist bump is over.</summary>
    public bool Fistbumped;
    /// <summary>Online: the bout is over and the network session must end it.</summary>
    public bool exiting;
    /// <summary>The player's fighter and the opponent (set by the fighter spawning or the online session).</summary>
    public SceneObject? LocalPlayer, Enemy;
    /// <summary>The names on the banners. Offline the player is always "Jack": the menus never ask for a name, and that is intended.</summary>
    public string Player1Name = "", Player2Name = "";
    /// <summary>The pool the opponent's name is drawn from (empty: the scene's Player2Name stays).</summary>
    public string[] RandomPlayerName = Array.Empty<string>();
    /// <summary>Run the intro camera shots (the name keeps its spelling).</summary>
    public bool CinemeticStart;
    /// <summary>Pre-round hold, seconds.</summary>
    public float WaitTimer = 5f;
    /// <summary>Result delay after a knock-out, seconds of scaled time (the knock-out's slow motion stretches it).</summary>
    public float waitTimer2 = 5f;
    /// <summary>Round-over frames to pass before the result phase; 0 in the scene means the round never starts.</summary>
    public int NumberOfRounds;
    /// <summary>Minutes on the round clock (the clock decides nothing).</summary>
    public int PerRoundTime;
    /// <summary>The intro shots and the names may run (set by the scene offline, by the network session online).</summary>
    public bool MatchStarted;
    /// <summary>The result phase of this load has begun.</summary>
    public bool MatchEnded;
    /// <summary>The round is running.</summary>
    public bool RoundStarted;
    /// <summary>A fighter is down this frame (set again every frame while one is).</summary>
    public bool RoundEnded;
    /// <summary>The bell at the round's start, and the win bell.</summary>
    public AudioClip? StartingBell;
    /// <summary>A positioned source on this object for the bell (none: a temporary source at this point).</summary>
    public AudioSource? BellSource;
    /// <summary>The starting bell has rung.</summary>
    public bool bellplayed;
    /// <summary>The fight camera rig: its camera and its normal mount.</summary>
    public CameraRig? CameraScript;
    /// <summary>The camera mount eased between the start pose and the fight pose.</summary>
    public Transform? CamStore;
    /// <summary>The mount's start pose (local position; the transform's local rotation).</summary>
    public Vector3 StartUp;
    public Transform? StartUpRot;
    /// <summary>The mount's fight pose.</summary>
    public Vector3 GamePos;
    public Transform? GameRot;
    /// <summary>The round clock.</summary>
    public float seconds, minutes;
    /// <summary>Name banners filled at the start (optional).</summary>
    public Text? Player1NameBanner, Player2NameBanner;
    /// <summary>The player's and the opponent's stamina and health bars.</summary>
    public Slider? StaminaBar, EnemySBar, HealthBar, EnemyHBar;
    /// <summary>Name labels filled after the name delay: letter-spaced, and plain upper case.</summary>
    public Text? Player1NameUI, Player2NameUI, Player1NameUI2, Player2NameUI2;
    /// <summary>The round clock's display.</summary>
    public Text? Timer;
    /// <summary>The knock-out overlay and the in-round overlay.</summary>
    public SceneObject? EndScreenUI, GameScreenUI;
    /// <summary>The keyboard scheme's overlay and the on-screen control set.</summary>
    public SceneObject? ControlSchemeOBJ, MobileControlOBJ;
    /// <summary>Which intro shots have been shown.</summary>
    public bool ShowCam1, ShowCam2, ShowCam3;
    /// <summary>One-shot guards of the names and the control scheme.</summary>
    public bool AppliedName, AppliedControlScheme;
    /// <summary>Name delay, seconds.</summary>
    public float nameTimer = 2f;
    /// <summary>The round's title.</summary>
    public Text? roundStartText;
    /// <summary>The result panels.</summary>
    public UIController? uiController;
    /// <summary>One-shot guards of the round's result (true until it is counted).</summary>
    public bool fail = true, success = true;

    User_Stats? player, enemy;
    IKControl? playerIK, enemyIK;
    AIControlInput? enemyAi;
    Camera? mainCamera;

    protected override void Start()
    {
        player = LocalPlayer?.GetComponent<User_Stats>();
        enemy = Enemy?.GetComponent<User_Stats>();
        playerIK = LocalPlayer?.GetComponent<IKControl>();
        enemyIK = Enemy?.GetComponent<IKControl>();
        enemyAi = Enemy?.GetComponent<AIControlInput>();
        mainCamera = CameraScript?.GameCamera?.SceneObject.GetComponent<Camera>() ?? Camera.Main;

        if (roundStartText != null) roundStartText.text = RoundTitle(playerRoundsWin, enemyRoundsWin);
        Time.TimeScale = 1f;
        if (player != null && Enemy != null) player.Target = Enemy.Transform;
        if (enemy != null && LocalPlayer != null) enemy.Target = LocalPlayer.Transform;
        if (!OnlineReward) Player1Name = "Jack"; // intended: offline the player's banner always reads "Jack"
        if (IntroAct) IntroTriggers();
        if (RandomPlayerName.Length > 0) Player2Name = RandomPlayerName[Rng.Range(0, RandomPlayerName.Length)];
        if (Player1NameBanner != null) Player1NameBanner.text = Player1Name;
        if (Player2NameBanner != null) Player2NameBanner.text = Player2Name;
        seconds = 0f;
        minutes = PerRoundTime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (CinemeticStart) IntroSequence();
        Bars();
        RoundClock(dt);
        ClockDisplay();
        RoundPose();
        MatchStep(dt);
        KnockOutCheck();
        if (player != null)
        {
            player.SetInput = ControlScheme == ControlSetUp.Keyboard;
            player.HoldControl = !RoundStarted;
        }
        FistBump();
        Names(dt);
        if (!AppliedControlScheme)
        {
            AppliedControlScheme = true;
            ControlSchemeOBJ?.SetActive(ControlScheme == ControlSetUp.Keyboard);
            MobileControlOBJ?.SetActive(ControlScheme == ControlSetUp.Mobile);
        }
        if (ControlScheme == ControlSetUp.Mobile && player != null && !player.HoldControl && LeftAndroidController.LeftController != null)
        {
            var d = LeftAndroidController.LeftController.FinalDirection;
            player.Speed = -d.Y;
            player.Dir = d.X;
        }
    }

    // ---- on-screen action buttons ----
    // outside the running round the fighter's control is held: a press then does nothing
    // the keys' rules at the press: no blow without the stamina for it or while one is being thrown, no guard without the stamina
    public void KickFunc(int value) { if (player != null) player.Kick = value == 1 && player.MayStrike(); }
    public void PunchFunc(int value) { if (player != null) player.Punch = value == 1 && player.MayStrike() && !player.Block; }
    public void BlockFunc(int value) { if (player != null) player.Block = value == 1 && player.MayGuard(); }
    public void DodgeFunc(int value) { if (player != null) player.Dodge = value == 1 && !player.HoldControl; }
}
