using System.Collections;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Championship;

/// <summary>
/// Result and pause controller of the bout scene: shows the win or lose panel, carries the scene into
/// the next round, pauses and resumes.
/// </summary>
public sealed class UIController : Component
{
    public FKManage? fkmanage;
    public SceneObject? LevelCompletePanel;
    public SceneObject? pausePanel;
    public SceneObject? levelFail;
    public SceneObject? fadePanel;
    public SceneObject? loading;
    public int levelNo;

    protected override void Start()
    {
        if (MainMenuController._championship) levelNo = LevelSelectionScript.currentLevel;
    }

    /// <summary>The player has won the match.</summary>
    public void LevelComplete() => LevelCompletePanel?.SetActive(true);

    /// <summary>The opponent has won the match.</summary>
    public void LevelFail() => levelFail?.SetActive(true);

    /// <summary>A round ended without deciding the match: slow down, fade, reload for the next round.</summary>
    public void NextRoundPanel(bool win) => StartCoroutine(NextRound());

    IEnumerator NextRound()
    {
        Time.TimeScale = 0.3f;
        yield return new WaitForSeconds(0.001f);
        fadePanel?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        RingFighter.Engine.Scenes.LoadScene(RingFighter.Engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Pauses the bout.</summary>
    public void PauseButton()
    {
        StartCoroutine(PauseAfterAFrame());
        if (fkmanage?.CameraScript != null) fkmanage.CameraScript.Enabled = false;
        pausePanel?.SetActive(true);
    }

    IEnumerator PauseAfterAFrame()
    {
        yield return new WaitForSeconds(0.001f);
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes the bout.</summary>
    public void ResumeButton()
    {
        if (fkmanage?.CameraScript != null) fkmanage.CameraScript.Enabled = true;
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }
}
