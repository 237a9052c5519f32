using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The level's menus by name: showing one activates its object (and closes the others), and shows or
/// hides the touch controls with it. Opens "TapToStart" when created; the back key (the player's "Back"
/// binding) pauses and resumes in play, and on the start screen and the end panels does what their back
/// button does. Holds the arrows that point to enemies off screen.
/// </summary>
public sealed class UIManager : Component
{
    public UI_Screen[] UIMenus = Array.Empty<UI_Screen>();
    public SceneObject? RightArrow, LeftArrow;
    /// <summary>The touch controls may show (a touch player: set by the scene, or by the first touch in play).</summary>
    public bool touchControlsAllowed;
    /// <summary>The menu open in play, the one the back key pauses from.</summary>
    public string hudMenu = "HUD";
    public string pauseMenu = "Pause";
    public string tapToStartMenu = "TapToStart";
    /// <summary>The named button that pauses and resumes (the back key does too).</summary>
    public string pauseButton = "Pause";
    /// <summary>The named button of the back key.</summary>
    public string backButton = "Back";

    static readonly PerRun<bool> playing = new();
    /// <summary>True once the player has started the level (tap to start) until the scene changes.</summary>
    public static bool Playing { get => playing.Value; private set => playing.Value = value; }
    /// <summary>The menu shown last.</summary>
    public string currentMenu = "";

    protected override void Awake()
    {
        Playing = false;
        ShowMenu(tapToStartMenu);
    }

    /// <summary>Starts play: the HUD replaces the tap-to-start screen.</summary>
    public void StartGame()
    {
        if (Playing) return;
        Playing = true;
        ShowMenu(hudMenu);
    }

    /// <summary>Shows the named menu and closes the others.</summary>
    public void ShowMenu(string name) => ShowMenu(name, true);

    /// <summary>Shows the named menu, closing the others when asked.</summary>
    public void ShowMenu(string name, bool disableOthers)
    {
        UI_Screen? found = null;
        foreach (var m in UIMenus) if (m.UI_Name == name) { found = m; break; }
        if (found == null) { Log.Info("no menu found with name: " + name); return; }
        if (disableOthers)
            foreach (var m in UIMenus) if (m != found && m.UI_Name != "TouchScreenControls") m.UI_Gameobject?.SetActive(false);
        found.UI_Gameobject?.SetActive(true);
        currentMenu = name;
        ShowTouchControls(found.showTouchControls);
    }

    /// <summary>Closes every menu, the touch controls included.</summary>
    public void CloseAllMenus()
    {
        foreach (var m in UIMenus) m.UI_Gameobject?.SetActive(false);
        currentMenu = "";
    }

    /// <summary>Shows or hides the "TouchScreenControls" menu (shown only for a touch player).</summary>
    public void ShowTouchControls(bool on)
    {
        foreach (var m in UIMenus)
            if (m.UI_Name == "TouchScreenControls") m.UI_Gameobject?.SetActive(on && touchControlsAllowed);
    }

    /// <summary>The menus whose back key leaves for the main menu (their "Back" operation, as their back button).</summary>
    public string[] backMenus = { "TapToStart", "LevelComplete", "GameOver" };

    // true when a back press went to an open menu of backMenus
    bool MenuBack()
    {
        if (!Input.GetButtonDownUntaken(backButton)) return false;
        foreach (var m in UIMenus)
            if (Array.IndexOf(backMenus, m.UI_Name) >= 0 && m.UI_Gameobject is { ActiveSelf: true } o)
            {
                // the press is the menu's: the app's quit guard does not count it
                Input.UseButton(backButton);
                o.SendMessage("Back");
                return true;
            }
        return false;
    }

    /// <summary>True while the named menu is open.</summary>
    public bool IsOpen(string name)
    {
        foreach (var m in UIMenus) if (m.UI_Name == name) return m.UI_Gameobject?.ActiveSelf ?? false;
        return false;
    }

    protected override void Update()
    {
        if (MenuBack() || !Playing) return;
        if (!touchControlsAllowed && currentMenu == hudMenu && Input.PointerEvents.Count > 0 && Input.PointerEvents[0].Phase == PointerPhase.Down)
        {
            // a finger on the street: this is a touch player
            touchControlsAllowed = true;
            ShowTouchControls(true);
        }
        if (!Input.GetButtonDown(pauseButton) && !Input.GetButtonDownUntaken(backButton)) return;
        // the press is the pause's: the app's back key (a double press quits) leaves it alone
        Input.UseButton(pauseButton);
        Input.UseButton(backButton);
        if (IsOpen(pauseMenu))
        {
            foreach (var m in UIMenus) if (m.UI_Name == pauseMenu) m.UI_Gameobject?.SendMessage("Resume");
        }
        else if (currentMenu == hudMenu)
            foreach (var m in UIMenus) if (m.UI_Name == pauseMenu) m.UI_Gameobject?.SetActive(true);
    }
}
