using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The framework scene's screen host: creates a fresh screen from its template whenever it enters a screen
/// and destroys the one it leaves. The framework's own modes join later; until then the host says so.
/// </summary>
public sealed class FrameworkScreenHost : Component
{
    /// <summary>Where screens are created.</summary>
    public Transform? ScreenParent;
    /// <summary>The main menu screen's template: builds one instance under the given parent.</summary>
    public Func<Transform, FrameworkScreen>? MainMenuScreen;
    /// <summary>The options screen (the game's own, shared with the bout's pause panel).</summary>
    public RingFighter.Game.Shell.OptionsMenu? OptionsScreen;
    /// <summary>Seconds of the fade between screens.</summary>
    public float DefaultFadeTime = 0.5f;

    public FrameworkScreen? CurrentScreen { get; private set; }

    protected override void Start() => ShowMainMenu();

    /// <summary>Enters the main menu with a new instance of its screen.</summary>
    public void ShowMainMenu()
    {
        if (MainMenuScreen != null) Show(MainMenuScreen);
    }

    void Show(Func<Transform, FrameworkScreen> template)
    {
        if (CurrentScreen != null)
        {
            CurrentScreen.OnHide();
            Destroy(CurrentScreen.SceneObject);
        }
        var screen = template(ScreenParent ?? Transform);
        screen.Host = this;
        CurrentScreen = screen;
        screen.OnShow();
    }

    public void StartStoryMode() => NotInThisBuild("Story mode");
    public void ShowVersusModeScreen() => NotInThisBuild("Versus mode");
    public void StartTrainingMode() => NotInThisBuild("Training mode");
    public void ShowNetworkGameScreen() => NotInThisBuild("Network game");
    /// <summary>Shows the options screen over the current one.</summary>
    public void ShowOptionsScreen()
    {
        if (OptionsScreen != null) OptionsScreen.Open(); else NotInThisBuild("Options");
    }
    public void ShowCreditsScreen() => NotInThisBuild("Credits");

    /// <summary>Quits the game.</summary>
    public void Quit() => App.Quit();

    static void NotInThisBuild(string what) => Log.Info(what + " is not available in this build");
}
