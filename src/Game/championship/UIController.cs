using System.Collections;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>
/// The bout's result and pause controller: the director reports the match result or the end of a
/// round here, and the result and pause panels' buttons lead on from the bout.
/// </summary>
public sealed class UIController : Component
{
    public FKManage? fkmanage;
    public SceneObject? LevelCompletePanel;
    public SceneObject? pausePanel;
    public SceneObject? levelFail;
    public SceneObject? fadePanel;
    public SceneObject? loading;
    /// <summary>The HUD's pause button: hidden once a result panel is up, where a pause has nothing to stop.</summary>
    public SceneObject? pauseButton;
    /// <summary>Championship level of this bout; 0 outside the championship.</summary>
    public int levelNo;

    /// <summary>Coins this match's win paid into the saved balance; 0 when it paid nothing.</summary>
    public int PaidCoins { get; private set; }
    /// <summary>Ladder level (from 0) this match's win opened; -1 when it opened none.</summary>
    public int OpenedLevel { get; private set; } = -1;

    // A scene change is under way: a second press of next, restart or main menu would toggle the fade
    // out of step and queue a second load.
    bool leaving;
    // The reload into the next round, pending while its fade runs (held by a pause pressed meanwhile).
    Coroutine? nextRound;

    string LevelValue => "ChampionshipLevel" + levelNo;

    protected override void Start()
    {
        if (MainMenuController._championship)
        {
            levelNo = LevelSelectionScript.currentLevel;
            Log.Info("levelNo:" + levelNo);
            Analytics.LogEvent("LevelProgression", "Started", LevelValue);
        }
    }

    /// <summary>The player has won the match: reward in the championship, then the win panel.</summary>
    public void LevelComplete()
    {
        if (MainMenuController._championship)
        {
            int a = SavedProgress.LevelsOpen;
            // only the first win at the top of the ladder pays and opens the next level
            if (LevelSelectionScript.currentLevel >= a)
            {
                // a balance at the top of the range stays there instead of wrapping to a negative one
                int before = SavedProgress.Coins;
                Prefs.SetInt(SavedProgress.EarnedCoins, (int)Math.Min((long)before + ChampionshipRoster.LevelReward, int.MaxValue));
                Prefs.SetInt(SavedProgress.LevelsUnlocked, a + 1);
                PaidCoins = SavedProgress.Coins - before;
                OpenedLevel = a + 1 < ChampionshipRoster.Levels ? a + 1 : -1;
            }
            Analytics.LogEvent("LevelProgression", "Complete", LevelValue);
        }
        LevelCompletePanel?.SetActive(true);
        pauseButton?.SetActive(false);
        AudioManager.Win();
        if (PaidCoins > 0) StartCoroutine(CoinsSound());
    }

    // the coins ring in once the jingle's fanfare has sounded, not over its first notes
    IEnumerator CoinsSound()
    {
        yield return new WaitForSeconds(CoinSoundDelay);
        AudioManager.Coin();
    }

    /// <summary>Seconds of game time between the win jingle and the coins of the reward.</summary>
    public const float CoinSoundDelay = 0.9f;

    /// <summary>The opponent has won the match: the lose panel.</summary>
    public void LevelFail()
    {
        levelFail?.SetActive(true);
        pauseButton?.SetActive(false);
        AudioManager.Lose();
        StartCoroutine(FailSequence());
    }

    IEnumerator FailSequence()
    {
        yield return new WaitForSeconds(0.001f);
        if (MainMenuController._championship) Analytics.LogEvent("LevelProgression", "Failed", LevelValue);
    }

    /// <summary>A round ended without deciding the match: slow motion, fade, and the bout again for the next round.</summary>
    public void NextRoundPanel(bool win)
    {
        Time.TimeScale = 0.3f;
        nextRound = StartCoroutine(NextRoundSequence());
    }

    IEnumerator NextRoundSequence()
    {
        yield return new WaitForSeconds(0.001f);
        ToggleFade();
        yield return new WaitForSeconds(0.5f);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);
    }

    public void PauseButton()
    {
        AudioManager.Click();
        StartCoroutine(PauseSequence());
        if (fkmanage?.CameraScript != null) fkmanage.CameraScript.Enabled = false;
        pausePanel?.SetActive(true);
    }

    IEnumerator PauseSequence()
    {
        yield return new WaitForSeconds(0.001f);
        if (MainMenuController._championship) Analytics.LogEvent("LevelProgression", "Pause", LevelValue);
        // a resume in the frame of the press has already hidden the panel: time must keep running then
        if (pausePanel == null || pausePanel.ActiveSelf) Time.Pause();
    }

    public void ResumeButton()
    {
        AudioManager.Click();
        if (fkmanage?.CameraScript != null) fkmanage.CameraScript.Enabled = true;
        // back to the pace the pause stopped: a knock-out's slow motion or the fade into the next round goes on
        Time.Resume();
        pausePanel?.SetActive(false);
        Analytics.LogEvent("LevelProgression", "Resume", LevelValue);
    }

    /// <summary>The match again from its first round.</summary>
    public void RestartButton()
    {
        if (leaving) return;
        leaving = true;
        CancelNextRound();
        Time.TimeScale = 1f;
        AudioManager.Click();
        FKManage.enemyRoundsWin = 0;
        FKManage.playerRoundsWin = 0;
        StartCoroutine(LeaveSequence("Restart", Engine.Scenes.ActiveScene.BuildIndex));
    }

    /// <summary>Back to the championship menu, on the level ladder after a championship bout, else on the fighter selection.</summary>
    public void NextButton()
    {
        if (leaving) return;
        leaving = true;
        CancelNextRound();
        Time.TimeScale = 1f;
        AudioManager.Click();
        FKManage.returnToCS = !MainMenuController._championship;
        FKManage.returnToLS = MainMenuController._championship;
        FKManage.enemyRoundsWin = 0;
        FKManage.playerRoundsWin = 0;
        StartCoroutine(LeaveSequence(null, Engine.Scenes.ActiveScene.BuildIndex - 1));
    }

    /// <summary>Back to the championship menu's main menu panel.</summary>
    public void MMButton()
    {
        if (leaving) return;
        leaving = true;
        CancelNextRound();
        Time.TimeScale = 1f;
        AudioManager.Click();
        FKManage.returnToCS = false;
        FKManage.returnToLS = false;
        StartCoroutine(LeaveSequence("BackToMainMenu", Engine.Scenes.ActiveScene.BuildIndex - 1));
    }

    // Restart, next or main menu pressed on the pause panel during the fade into the next round: the
    // player's choice wins, or the round reload, due first, would drop it.
    void CancelNextRound()
    {
        StopCoroutine(nextRound);
        nextRound = null;
    }

    IEnumerator LeaveSequence(string? analyticsParam, int scene)
    {
        yield return new WaitForSeconds(0.001f);
        ToggleFade();
        yield return new WaitForSeconds(0.5f);
        loading?.SetActive(true);
        ToggleFade();
        yield return new WaitForSeconds(0.5f);
        if (analyticsParam != null) Analytics.LogEvent("LevelProgression", analyticsParam, LevelValue);
        Engine.Scenes.LoadScene(scene);
    }

    void ToggleFade() => MenuTransitions.ToggleFade(fadePanel);
}
