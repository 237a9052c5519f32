using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.FightFramework;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The in-fight UI of the framework's bouts: the fighting buttons and the main-menu button, switched by
/// the framework's battle start, end, pause and resume; and training's guided unlock, one button at a time.
/// </summary>
public sealed class UIControllerScript : Component, IBattleUI
{
    public SceneObject? GamePlayUi;
    public SceneObject? MainMenuB;

    public SceneObject? MainMenuButton => MainMenuB;

    public void GameUiShow()
    {
        Log.Info("gggaaammeee2");
        GamePlayUi?.SetActive(true);
        MainMenuB?.SetActive(true);
    }

    public void GameEndingFunc()
    {
        Log.Info("gggaaammeee1");
        GamePlayUi?.SetActive(false);
        MainMenuB?.SetActive(false);
    }

    /// <summary>Training: unlocks the next button and starts its pulse (a button already unlocked is left alone).</summary>
    public void DemoforUI(Button ChangeButton)
    {
        if (FightingFramework.gameMode != GameMode.TrainingMode || ChangeButton.Interactable) return;
        ChangeButton.Interactable = true;
        var image = ChangeButton.GetComponent<Image>();
        if (image != null) image.RaycastTarget = true;
        var tween = ChangeButton.GetComponent<UITween>();
        if (tween != null) tween.Enabled = true;
        var anim = ChangeButton.GetComponent<ForAnimation>();
        if (anim != null) anim.Enabled = true;
    }

    /// <summary>Training: the pressed button stops pulsing, at its normal size.</summary>
    public void TThisButton(Button TTB)
    {
        if (FightingFramework.gameMode != GameMode.TrainingMode) return;
        var anim = TTB.GetComponent<ForAnimation>();
        if (anim != null) anim.Enabled = false;
        var tween = TTB.GetComponent<UITween>();
        if (tween != null) tween.Enabled = false;
        TTB.Transform.LocalScale = Vector3.One;
        var rect = TTB.GetComponent<RectTransform>();
        if (rect != null) rect.Scale = Vector2.One;
    }
}
