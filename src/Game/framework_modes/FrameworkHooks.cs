using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// This game's hooks in the fighting-game framework: entering the main menu puts the menu's dressing back
/// in the dark red ring; starting a bout cues the pre-fight cut-scene instead of the loading-battle screen,
/// and the frame step hands the cut-scene the two fighters' names.
/// </summary>
public sealed class FrameworkHooks : FightingFramework
{
    public SceneObject? MainMCharacter1, MainMCharacter2, Ref, MainmenuCamera, MainGameSound;
    public Material? RingMat;
    public CutSceneController? cutSceneController;
    /// <summary>The bout's camera (on the fight camera rig).</summary>
    public Camera? MainCamera;
    /// <summary>The game's options screen, shown over the current screen (shared with the bout's pause panel).</summary>
    public RingFighter.Game.Shell.OptionsMenu? OptionsMenu;

    // the screen steps read the dressing through these, as the framework's own steps do
    static readonly PerRun<SceneObject?[]> dressing = new(() => new SceneObject?[5]);
    static readonly PerRun<Material?> ringMaterial = new();

    public static readonly Color MenuRing = Color.FromHex("#270808FF");

    protected override void Start()
    {
        dressing.Value = new[] { MainMCharacter1, MainMCharacter2, Ref, MainmenuCamera, MainGameSound };
        ringMaterial.Value = RingMat;
        base.Start();
    }

    public override void GoToMainMenu(float fadeTime)
    {
        var ring = ringMaterial.Value;
        if (ring != null) ring.Color = MenuRing;
        Log.Info("Menu");
        StartScreenFade(Color.Black, true, fadeTime);
        if (MainCamera != null) MainCamera.Enabled = false;
        var d = dressing.Value;
        d[3]?.SetActive(true);
        d[0]?.SetActive(true);
        d[1]?.SetActive(true);
        d[2]?.SetActive(true);
        EndGame();
        HideScreen();
        ShowScreen(mainMenuScreen, "main menu");
    }

    public override void StartLoadingBattleScreen(float fadeTime)
    {
        StartScreenFade(Color.Black, true, fadeTime);
        EndGame();
        HideScreen();
        if (loadingBattleScreen == null)
        {
            Log.Error("FightingFramework: no loading battle screen template is set");
            StartGame(0f);
            return;
        }
        updateCharacter = true;
    }

    public override void ShowOptionsScreen()
    {
        if (OptionsMenu != null) OptionsMenu.Open(); else base.ShowOptionsScreen();
    }

    protected override void OnFrameUpdate()
    {
        if (!updateCharacter) return;
        cutSceneController?.CutSceneCharacter(NameOf(player1Selection), NameOf(player2Selection));
        updateCharacter = false;
    }

    string NameOf(int i) => i >= 0 && i < Roster.Length ? Roster[i].characterName : "";
}
