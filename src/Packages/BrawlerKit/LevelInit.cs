using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The level's bootstrap: loads the "GameSettings" asset and applies its time scale and frame rate (the
/// window's frame cap while the level runs; the player's own cap comes back when it ends).
/// </summary>
public sealed class LevelInit : Component
{
    public string settingsResource = "GameSettings";
    public GameSettings? settings;
    int? previousCap;

    protected override void Awake()
    {
        settings = GameSettingsObject.Instance?.gameSettings ?? GameSettings.Load(settingsResource);
        if (settings == null) return;
        Time.TimeScale = settings.timeScale;
        foreach (var c in FindObjectsOfType<FPSCounter>(includeInactive: true)) c.SceneObject.SetActive(settings.showFPSCounter);
        var window = Runtime.Current.App.Window;
        if (window != null && settings.framerate > 0) { previousCap = window.FrameCap; window.FrameCap = settings.framerate; }
    }

    protected override void OnDestroy()
    {
        var window = Runtime.CurrentOrNull?.App.Window;
        if (window != null && previousCap is int cap) window.FrameCap = cap;
    }
}
