using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>
/// The arcade's end and pause panels: the level-complete panel raises the stored level (once a level),
/// the failed panel offers a restart, the pause panel holds time; each logs its events with the level.
/// </summary>
public sealed class LevelCompleteUI : UISceneLoader
{
    public bool restartInProgress;
    public bool isPause;
    public bool isfailed;
    public bool isComplete;
    public int LevelNo;
    bool raised;

    string Value => "AracdeLevel" + LevelNo;

    protected override void OnEnable()
    {
        LevelNo = SavedProgress.ArcadeLevel;
        restartInProgress = false;
        if (isPause)
        {
            Analytics.LogEvent("LevelProgression", "Pause", Value);
            Log.Info(LevelNo + " Paused ");
            Time.Pause();
        }
        if (isfailed)
        {
            Analytics.LogEvent("LevelProgression", "Failed", Value);
            Log.Info(LevelNo + "FAiled ");
        }
        else if (isComplete)
        {
            Log.Info(LevelNo + "isComplete ");
            RaiseLevel();
            Analytics.LogEvent("LevelProgression", "Complete", Value);
        }
    }

    // Once per level, to the level this scene started at plus one, never past 30: showing the panel
    // again (or a second panel) must not skip a level.
    void RaiseLevel()
    {
        if (raised) return;
        raised = true;
        int start = FindObjectOfType<GameManager>()?.startLevel ?? LevelNo;
        int next = Math.Min(start + 1, SavedProgress.LevelMax);
        if (SavedProgress.ArcadeLevel < next) Prefs.SetInt(SavedProgress.Level, next);
    }

    public void LoadLevel(string sceneName, int levelId)
    {
        if (restartInProgress) return;
        restartInProgress = true;
        GlobalAudioPlayer.PlaySFX("ButtonStart");
        GlobalGameSettings.currentLevelId = levelId;
        LoadScene(sceneName);
    }

    public void Next()
    {
        if (isPause) Time.TimeScale = 1f;
        LoadLevel(RingFighter.Engine.Scenes.ActiveScene.Name, GlobalGameSettings.currentLevelId);
        Log.Info(LevelNo + " Next ");
        Analytics.LogEvent("LevelProgression", "NextLevel", Value);
    }

    public void Restart()
    {
        if (isPause) Time.TimeScale = 1f;
        LoadLevel(RingFighter.Engine.Scenes.ActiveScene.Name, GlobalGameSettings.currentLevelId);
        Analytics.LogEvent("LevelProgression", "Restart", Value);
    }

    public void Back()
    {
        if (isPause) Time.TimeScale = 1f;
        RingFighter.Engine.Scenes.LoadSceneAsync("MenuFighting");
        Log.Info(LevelNo + " BAcck ");
        Analytics.LogEvent("LevelProgression", "BackToMainMenu", Value);
    }

    public void Resume()
    {
        // the last hit's slow motion goes on where the pause stopped it
        Time.Resume();
        SceneObject.SetActive(false);
        Log.Info(LevelNo + " Back ");
        Analytics.LogEvent("LevelProgression", "Resume", Value);
    }
}
