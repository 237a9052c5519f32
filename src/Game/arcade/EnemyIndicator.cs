/*
 * Checks once a second whether the enemy is in the camera's view, hiding both HUD arrows if it is
 * and otherwise calling ActiveArrow to light one. Awake finds the references and starts the
 * repeating check, which ends when the enemy or its target dies.
 */
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>Points the HUD's left or right arrow at its enemy while the enemy is off screen.</summary>
public sealed class EnemyIndicator : Component
{
    public UIManager? uiManager;
    public EnemyAI? enemyAi;
    CameraFollow? cam;

    protected override void Awake()
    {
        uiManager = FindObjectOfType<UIManager>();
        // An enemy assigned beforehand is kept; otherwise it is looked up two levels above this
        // object.
        enemyAi ??= Transform.Parent?.Parent?.SceneObject.GetComponent<EnemyAI>();
        cam = FindObjectOfType<CameraFollow>();
        InvokeRepeating(nameof(ReapetCheck), 3f, 1f);
    }

    public void ReapetCheck()
    {
        if (enemyAi == null) return;
        var targetState = enemyAi.target?.SceneObject.GetComponent<UnitState>();
        if (enemyAi.isDead || targetState?.currentState == UNITSTATE.DEATH) { Enabled = false; CancelInvoke(); return; }
        // Without a camera the enemy counts as visible.
        bool visible = cam == null || cam.InView(Transform.Position);
        if (!visible) ActiveArrow();
        else
        {
            uiManager?.RightArrow?.SetActive(false);
            uiManager?.LeftArrow?.SetActive(false);
        }
    }

    public void ActiveArrow()
    {
        if (enemyAi == null || enemyAi.isDead || enemyAi.target == null) return;
        var enemy = Transform.Parent?.Parent ?? enemyAi.Transform;
        // Screen right is world -x, so an enemy at x = 5 with its target at x = 2 lights the left
        // arrow.
        if (enemy.Position.X - enemyAi.target.Position.X > 0f) uiManager?.LeftArrow?.SetActive(true);
        else uiManager?.RightArrow?.SetActive(true);
    }
}
