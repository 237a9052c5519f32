using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The level's bootstrap: loads the "GameSettings" asset and applies its time scale and frame rate.</summary>
public sealed class LevelInit : Component
{
    public string settingsResource = "GameSettings";
    public GameSettings? settings;

    protected override void Awake()
    {
        settings = GameSettingsObject.Instance?.gameSettings ?? GameSettings.Load(settingsResource);
        if (settings == null) return;
        Time.TimeScale = settings.timeScale;
        Runtime.Current.Time.TargetFrameRate = settings.framerate;
    }
}
