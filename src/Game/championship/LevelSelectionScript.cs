using System.Collections;
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>
/// The championship ladder: levels 0 to the stored "LevelsUnlocked" can be chosen, each level's
/// opponent is shown, and fight starts the bout against it.
/// </summary>
public sealed class LevelSelectionScript : Component
{
    /// <summary>The ladder level being fought.</summary>
    public static int currentLevel { get => MatchSession.Current.currentLevel; set => MatchSession.Current.currentLevel = value; }

    public int levelUnlocked;
    public SceneObject?[] LevelsButton = Array.Empty<SceneObject?>();
    public SceneObject?[] Opponents = Array.Empty<SceneObject?>();
    public SceneObject? fightButton;
    public SceneObject? fadePanel;
    public SceneObject? loading;
    public SceneObject? CharacterSelectionPanel;
    /// <summary>What to do while no level is chosen; it sits where the opponent shows and gives way to it.</summary>
    public SceneObject? Prompt;

    // a transition is under way; another press would toggle the fade out of step
    bool switching;

    protected override void OnEnable()
    {
        switching = false;
        levelUnlocked = SavedProgress.LevelsOpen;
        SetLevelsUnlocked();
        fightButton?.SetActive(false);
        foreach (var o in Opponents) o?.SetActive(false);
        Prompt?.SetActive(true);
    }

    /// <summary>Opens the buttons of levels 0 to levelUnlocked; never closes one.</summary>
    public void SetLevelsUnlocked()
    {
        for (int i = 0; i <= levelUnlocked && i < LevelsButton.Length; i++)
        {
            var b = LevelsButton[i]?.GetComponent<Button>();
            if (b != null) b.Interactable = true;
        }
    }

    public void SelectLevel(int no)
    {
        AudioManager.Click();
        ResetButtonScale();
        SetScale(LevelsButton[no], 1.1f);
        currentLevel = no;
        fightButton?.SetActive(true);
        CharacterSelectionScript.selectedEnemy = no;
        foreach (var o in Opponents) o?.SetActive(false);
        Opponents[no]?.SetActive(true);
        // the card is see-through in part: the prompt behind it would show as a ghost
        Prompt?.SetActive(false);
    }

    public void ResetButtonScale()
    {
        foreach (var b in LevelsButton) SetScale(b, 1f);
    }

    public void StartMatch()
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        // The ladder can open straight from a return flag after the fighter choice was cleared by a visit
        // to the fighter selection; a bout never starts without a fighter, so choose one first.
        if (CharacterSelectionScript.playerIndex < 0) StartCoroutine(ToCharacterSelection());
        else StartCoroutine(MatchSequence());
    }

    IEnumerator MatchSequence()
    {
        MenuTransitions.ToggleFade(fadePanel);
        yield return new WaitForSeconds(1.0f);
        yield return MenuTransitions.ToBout(fadePanel, loading);
    }

    public void BackToCharacterSelection()
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        StartCoroutine(ToCharacterSelection());
    }

    IEnumerator ToCharacterSelection() => MenuTransitions.ToPanel(fadePanel, CharacterSelectionPanel, SceneObject);

    static void SetScale(SceneObject? button, float s)
    {
        if (button == null) return;
        button.Transform.LocalScale = new Vector3(s, s, s);
        // the UI draws from the rectangle's scale
        var rt = button.GetComponent<RectTransform>();
        if (rt != null) rt.Scale = new Vector2(s, s);
    }
}
