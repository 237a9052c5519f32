using System.Collections;
using RingFighter.Engine;
using RingFighter.Packages.FightFramework;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The 30-second pre-fight cut-scene of the framework's bouts: player 1's figure from 0 to 15 s, player 2's
/// from 15 to 30 s, a dip to black from 12 and from 27 s; then the bout camera, the game sound and the
/// in-fight buttons (locked with one pulsing in training) come back, the ring turns white and the
/// framework begins the bout. Skipping ends it one second after the press.
/// </summary>
public sealed class CutSceneController : Component
{
    public SceneObject?[] MyCutsceneCharacter = Array.Empty<SceneObject?>();
    public SceneObject? Character1;
    public SceneObject? Character2;
    public SceneObject? CutSceneCamera;
    public SceneObject? InGameUI;
    public SceneObject?[] Gameplaybutton = Array.Empty<SceneObject?>();
    public SceneObject? MainMenuB;
    public SceneObject? FirstBGameplay;
    public SceneObject? painfade;
    public SceneObject? MainCamera;
    public SceneObject? MainMCharacter1;
    public SceneObject? MainMCharacter2;
    public SceneObject? Ref;
    public SceneObject? MainmenuCamera;
    public SceneObject? MainGameSound;
    public SceneObject? myChar1;
    public SceneObject? myChar2;
    public Material? RingMat;

    /// <summary>Where the figures and fades are created (the cut-scene set), and where each part's figure starts.</summary>
    public Transform? Stage;
    public Transform? Character1Mark, Character2Mark;

    Coroutine? sceneController, endCutScene;

    /// <summary>Picks the two figures by the fighters' character names and starts the cut-scene.</summary>
    public void CutSceneCharacter(string player1, string player2)
    {
        Log.Info(player1 + " vs " + player2);
        // a name with no figure clears the part, so an earlier bout's figure never stands in for it
        Character1 = Match(player1);
        Character2 = Match(player2);
        sceneController = StartCoroutine(SceneController());
    }

    SceneObject? Match(string name)
    {
        foreach (var o in MyCutsceneCharacter)
            if (o != null && o.Name == name) return o;
        return null;
    }

    /// <summary>Ends the cut-scene a second from now.</summary>
    public void skipCutscene()
    {
        if (endCutScene != null && !endCutScene.IsDone) return;
        endCutScene = StartCoroutine(EndCutScene());
    }

    /// <summary>Whether the cut-scene is playing (the skip control shows while it does).</summary>
    public bool Playing => sceneController is { IsDone: false };

    IEnumerator SceneController()
    {
        MainMCharacter1?.SetActive(false);
        MainMCharacter2?.SetActive(false);
        Ref?.SetActive(false);
        MainmenuCamera?.SetActive(false);
        MainGameSound?.SetActive(false);
        CutSceneCamera?.SetActive(true);
        if (Character1 != null) myChar1 = Figure(Character1, Character1Mark);
        yield return new WaitForSeconds(12f);
        Fade();
        yield return new WaitForSeconds(3f);
        Destroy(myChar1);
        if (Character2 != null) myChar2 = Figure(Character2, Character2Mark);
        yield return new WaitForSeconds(12f);
        Fade();
        yield return new WaitForSeconds(3f);
        EndStep();
    }

    SceneObject Figure(SceneObject figure, Transform? mark)
    {
        var o = Instantiate(figure, Stage);
        if (mark != null) o.Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
        o.SetActive(true);
        return o;
    }

    void Fade()
    {
        if (painfade != null) Instantiate(painfade, Stage).SetActive(true);
    }

    void EndStep()
    {
        Destroy(myChar2);
        CutSceneCamera?.SetActive(false);
        var cam = MainCamera?.GetComponent<Camera>();
        if (cam != null) cam.Enabled = true;
        if (FightingFramework.gameMode == GameMode.VersusMode && FightingFramework.cpuVsCpu)
        {
            InGameUI?.SetActive(false);
            MainMenuB?.SetActive(true);
        }
        // a CPU-against-CPU bout before this one hid the in-fight UI; a player's bout needs it back
        else InGameUI?.SetActive(true);
        bool training = FightingFramework.gameMode == GameMode.TrainingMode;
        if (training) Log.Info("gggaaammeee");
        foreach (var b in Gameplaybutton) Arrange(b, usable: !training);
        Pulse(FirstBGameplay, training);
        if (RingMat != null) RingMat.Color = Color.White;
        MainGameSound?.SetActive(true);
        FindObjectOfType<FightingFramework>()?.BeginGame();
    }

    static void Arrange(SceneObject? b, bool usable)
    {
        if (b == null) return;
        var button = b.GetComponent<Button>();
        if (button != null) button.Interactable = usable;
        var image = b.GetComponent<Image>();
        if (image != null) image.RaycastTarget = usable;
        Pulse(b, false);
    }

    static void Pulse(SceneObject? b, bool on)
    {
        if (b == null) return;
        var tween = b.GetComponent<UITween>();
        if (tween != null) tween.Enabled = on;
        var anim = b.GetComponent<ForAnimation>();
        if (anim != null) anim.Enabled = on;
    }

    IEnumerator EndCutScene()
    {
        MainMCharacter1?.SetActive(false);
        MainMCharacter2?.SetActive(false);
        Ref?.SetActive(false);
        yield return new WaitForSeconds(1f);
        // nothing left to skip: the cut-scene ended (and began the bout) during the second
        if (sceneController == null || sceneController.IsDone) yield break;
        // the skip ends the cut-scene for good: its own sequence would show a figure, fade and begin again
        StopCoroutine(sceneController);
        sceneController = null;
        MainmenuCamera?.SetActive(false);
        MainGameSound?.SetActive(false);
        CutSceneCamera?.SetActive(false);
        Destroy(myChar1);
        Destroy(myChar2);
        // the rest is the end step's: the bout camera, the buttons for the mode, the white ring, the sound, the bout
        EndStep();
    }
}
