using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Bout;

/// <summary>How the player drives the fighter: the device's keys, or the on-screen joystick and buttons.</summary>
public enum ControlSetUp { Keyboard = 0, Mobile = 1 }

/// <summary>
/// The match director: runs one round of a best-of-three match per load of the bout scene — title,
/// intro shots, pre-round hold, bell, clock, bars, fist bump, knock-out, result delay — and then counts
/// the round and hands over to the result controller.
/// </summary>
public sealed partial class FKManage : Component
{
    // ---- match session state (survives scene loads) ----
    // Each game runs on its own thread (as the engine runtime does), so the session state is per thread.
    [ThreadStatic] public static int playerRoundsWin;
    [ThreadStatic] public static int enemyRoundsWin;
    [ThreadStatic] public static bool returnToCS;
    [ThreadStatic] public static bool returnToLS;

    public ControlSetUp ControlScheme;
    public bool IntroAct;
    public bool OfflineReward;
    public bool OnlineReward;
    public bool AddedReward;
    public bool playerwon;
    public bool FriendlyStart = true;
    public float BumpDistance = 1.5f;
    public Transform? fistTarget1, fistTarget2;
    public bool Fistbumped;
    public bool exiting;
    public SceneObject? LocalPlayer, Enemy;
    public string Player1Name = "", Player2Name = "";
    public string[] RandomPlayerName = Array.Empty<string>();
    public bool CinemeticStart;
    public float WaitTimer = 5f;
    public float waitTimer2 = 5f;
    public int NumberOfRounds;
    public int PerRoundTime;
    public bool MatchStarted;
    public bool MatchEnded;
    public bool RoundStarted;
    public bool RoundEnded;
    public AudioClip? StartingBell;
    /// <summary>A positioned source on this object for the bell (none: a temporary source at this point).</summary>
    public AudioSource? BellSource;
    public bool bellplayed;
    public CameraRig? CameraScript;
    public Transform? CamStore;
    public Vector3 StartUp;
    public Transform? StartUpRot;
    public Vector3 GamePos;
    public Transform? GameRot;
    public float seconds, minutes;
    public Text? Player1NameBanner, Player2NameBanner;
    public Slider? StaminaBar, EnemySBar, HealthBar, EnemyHBar;
    public Text? Player1NameUI, Player2NameUI, Player1NameUI2, Player2NameUI2;
    public Text? Timer;
    public SceneObject? EndScreenUI, GameScreenUI;
    public SceneObject? ControlSchemeOBJ, MobileControlOBJ;
    public bool ShowCam1, ShowCam2, ShowCam3;
    public bool AppliedName, AppliedControlScheme;
    public float nameTimer = 2f;
    public Text? roundStartText;
    public UIController? uiController;
    public bool fail = true, success = true;

    User_Stats? player, enemy;
    IKControl? playerIK, enemyIK;
    AIControlInput? enemyAi;
    Camera? mainCamera;
    int shownMinutes = int.MinValue, shownSeconds = int.MinValue;

    /// <summary>Title of the round about to be fought, from the score so far.</summary>
    public static string RoundTitle(int playerWins, int enemyWins)
    {
        int n = playerWins + enemyWins + 1;
        return n == 3 ? "Final Round" : "Round " + n;
    }

    void RingBell() => AudioSource.PlayAt(BellSource, StartingBell, Transform.Position, 1f);

    /// <summary>A name with every letter followed by a blank, in upper case.</summary>
    public static string LetterSpaced(string name)
    {
        // made once per name: every round reloads the bout and shows the names again
        lock (spacedNames)
        {
            if (spacedNames.TryGetValue(name, out var done)) return done;
            var sb = new System.Text.StringBuilder(name.Length * 2);
            foreach (var ch in name) sb.Append(ch).Append(' ');
            return spacedNames[name] = sb.ToString().ToUpperInvariant();
        }
    }
    static readonly Dictionary<string, string> spacedNames = new();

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
        if (!OnlineReward) Player1Name = "Jack";
        if (IntroAct)
        {
            int r = Rng.Range(0, 100);
            var pa = LocalPlayer?.GetComponent<Animator>();
            var ea = Enemy?.GetComponent<Animator>();
            if (r >= 51) { Log.Info("1"); pa?.SetTrigger(FighterActions.Param.Intro2); ea?.SetTrigger(FighterActions.Param.Intro); }
            else { Log.Info("2"); pa?.SetTrigger(FighterActions.Param.Intro); ea?.SetTrigger(FighterActions.Param.Intro2); }
        }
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
        if (player != null) player.SetInput = ControlScheme == ControlSetUp.Keyboard;
        FistBump();
        Names(dt);
        if (!AppliedControlScheme)
        {
            AppliedControlScheme = true;
            ControlSchemeOBJ?.SetActive(ControlScheme == ControlSetUp.Keyboard);
            MobileControlOBJ?.SetActive(ControlScheme == ControlSetUp.Mobile);
        }
        if (ControlScheme == ControlSetUp.Mobile && player != null && LeftAndroidController.LeftController != null)
        {
            var d = LeftAndroidController.LeftController.FinalDirection;
            player.Speed = -d.Y;
            player.Dir = d.X;
        }
    }

    // ---- on-screen action buttons ----
    public void KickFunc(int value) { if (player != null) player.Kick = value == 1; }
    public void PunchFunc(int value) { if (player != null) player.Punch = value == 1; }
    public void BlockFunc(int value) { if (player != null) player.Block = value == 1; }
    public void DodgeFunc(int value) { if (player != null) player.Dodge = value == 1; }

    void Bars()
    {
        if (player != null)
        {
            SetBar(StaminaBar, player.Stamina);
            SetBar(HealthBar, player.Health);
        }
        if (enemy != null)
        {
            SetBar(EnemySBar, enemy.Stamina);
            SetBar(EnemyHBar, enemy.Health);
        }
    }

    static void SetBar(Slider? s, float v)
    {
        if (s == null) return;
        s.MinValue = 0f; s.MaxValue = 100f; s.Value = v;
    }

    void RoundClock(float dt)
    {
        if (!RoundStarted) return;
        if (minutes > 0f)
        {
            seconds -= dt;
            if (seconds <= 0f) { seconds = 59f; minutes -= 1f; }
        }
        else if (seconds >= 0f) seconds -= dt;
    }

    void ClockDisplay()
    {
        if (RoundEnded || Timer == null) return;
        int m = MathX.RoundToInt(minutes), s = MathX.RoundToInt(seconds);
        if (m == shownMinutes && s == shownSeconds && Timer.text.Length > 0) return; // text only when it changes
        shownMinutes = m; shownSeconds = s;
        Timer.text = ClockText(m, s);
    }

    // The clock's texts are made once each, so the running clock allocates nothing.
    static readonly Dictionary<int, string> clockTexts = new();
    static string ClockText(int m, int s)
    {
        int key = m * 1000 + s;
        lock (clockTexts)
        {
            if (!clockTexts.TryGetValue(key, out var t)) clockTexts[key] = t = m + ":" + s;
            return t;
        }
    }

    void RoundPose()
    {
        var ai = enemyAi;
        if (RoundStarted)
        {
            if (CamStore != null)
            {
                CamStore.LocalPosition = Vector3.Lerp(CamStore.LocalPosition, GamePos, 0.01f);
                if (GameRot != null) CamStore.LocalRotation = MathX.Lerp(CamStore.LocalRotation, GameRot.LocalRotation, 0.01f);
            }
            if (ai != null) ai.Enabled = true;
            if (StartingBell != null && !bellplayed)
            {
                RingBell();
                bellplayed = true;
            }
        }
        else
        {
            if (ai != null) ai.Enabled = false;
            if (CamStore != null)
            {
                CamStore.LocalPosition = Vector3.Lerp(CamStore.LocalPosition, StartUp, 0.01f);
                if (StartUpRot != null) CamStore.LocalRotation = MathX.Lerp(CamStore.LocalRotation, StartUpRot.LocalRotation, 0.01f);
            }
        }
    }

    void MatchStep(float dt)
    {
        if (RoundEnded && NumberOfRounds != 0)
        {
            WaitTimer = 5f;
            NumberOfRounds--;
            RoundEnded = false;
            return;
        }
        if (RoundEnded)
        {
            RoundEnded = false;
            MatchEnded = true;
            RoundStarted = false;
            if (playerwon && !AddedReward)
            {
                if (OfflineReward) { RingBell(); AddedReward = true; }
                if (OnlineReward) { RingBell(); AddedReward = true; }
            }
            if (waitTimer2 != 0f) { waitTimer2 = MathX.MoveTowards(waitTimer2, 0f, dt); return; }
            if (OnlineReward) { EndOnlineBout(); return; }
            if (playerwon)
            {
                if (!success) return;
                success = false;
                playerRoundsWin++;
                Log.Info("playerRoundsWin:" + playerRoundsWin);
                if (playerRoundsWin == 2) uiController?.LevelComplete();
                else uiController?.NextRoundPanel(true);
            }
            else
            {
                if (!fail) return;
                fail = false;
                enemyRoundsWin++;
                Log.Info("enemyRoundsWin:" + enemyRoundsWin);
                if (enemyRoundsWin == 2) uiController?.LevelFail();
                else uiController?.NextRoundPanel(false);
            }
            return;
        }
        if (NumberOfRounds != 0)
        {
            if (WaitTimer == 0f) RoundStarted = true;
            else WaitTimer = MathX.MoveTowards(WaitTimer, 0f, dt);
        }
    }

    void KnockOutCheck()
    {
        if (enemy == null || player == null) return;
        if (player.Alive && enemy.Alive)
        {
            RoundEnded = false;
            EndScreenUI?.SetActive(false);
            if (RoundStarted)
            {
                GameScreenUI?.SetActive(true);
                if (mainCamera != null) mainCamera.FieldOfView = 60f;
            }
            return;
        }
        RoundEnded = true;
        EndScreenUI?.SetActive(true);
        GameScreenUI?.SetActive(false);
        if (mainCamera != null) mainCamera.FieldOfView = 40f;
        if (!player.Alive) CameraTo(enemy.CineTracker);
        if (!enemy.Alive)
        {
            playerwon = true;
            CameraTo(player.CineTracker);
        }
    }

    void CameraTo(Transform? pose)
    {
        var cam = CameraScript?.GameCamera;
        if (cam == null || pose == null) return;
        cam.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    void FistBump()
    {
        if (!RoundStarted || enemy == null || player == null || !FriendlyStart) return;
        if (Fistbumped)
        {
            if (playerIK != null) playerIK.leftHandObj = null;
            if (enemyIK != null) enemyIK.leftHandObj = null;
            return;
        }
        float d2 = Vector3.DistanceSquared(player.Transform.Position, enemy.Transform.Position);
        if (d2 > BumpDistance * BumpDistance)
        {
            if (playerIK != null) playerIK.leftHandObj = fistTarget1;
            if (enemyIK != null) enemyIK.leftHandObj = fistTarget2;
            if (player.Punch || player.Kick || enemy.Punch || enemy.Kick) Fistbumped = true;
        }
        else Fistbumped = true;
    }

    void Names(float dt)
    {
        if (!MatchStarted || AppliedName) return;
        if (nameTimer != 0f) nameTimer = MathX.MoveTowards(nameTimer, 0f, dt);
        if (nameTimer != 0f) return;
        if (OnlineReward)
        {
            Player1Name = LocalPlayer?.Name ?? Player1Name;
            Player2Name = Enemy?.Name ?? Player2Name;
        }
        if (Player1NameUI != null) Player1NameUI.text = LetterSpaced(Player1Name);
        if (Player2NameUI != null) Player2NameUI.text = LetterSpaced(Player2Name);
        if (Player1NameUI2 != null) Player1NameUI2.text = Player1Name.ToUpperInvariant();
        if (Player2NameUI2 != null) Player2NameUI2.text = Player2Name.ToUpperInvariant();
        AppliedName = true;
    }

    // ---- intro camera sequence ----
    void IntroSequence()
    {
        if (!MatchStarted) return;
        if (!ShowCam1) { Show1(); return; }
        if (!ShowCam2) { Invoke(nameof(Show2), 3f); return; }
        CancelInvoke(nameof(Show2));
        if (!ShowCam3) Invoke(nameof(Show3), 3f);
        else CancelInvoke(nameof(Show3));
    }

    /// <summary>Intro shot 1: close-up of the player.</summary>
    public void Show1()
    {
        CameraTo(player?.CineTracker);
        ShowCam1 = true;
        GameScreenUI?.SetActive(false);
        if (mainCamera != null) mainCamera.FieldOfView = 35f;
    }

    /// <summary>Intro shot 2: close-up of the opponent.</summary>
    public void Show2()
    {
        CameraTo(enemy?.CineTracker);
        ShowCam2 = true;
    }

    /// <summary>Intro shot 3: back to the fight camera's mount.</summary>
    public void Show3()
    {
        CameraTo(CameraScript?.MainCamHolder);
        ShowCam3 = true;
        GameScreenUI?.SetActive(true);
        if (mainCamera != null) mainCamera.FieldOfView = 60f;
    }
}
