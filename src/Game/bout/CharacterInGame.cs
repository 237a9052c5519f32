using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Bout;

/// <summary>
/// Turns the match session's choices into the round's two fighters: activates the chosen pair, hands
/// them to the director and switches the director on.
/// </summary>
public sealed class CharacterInGame : Component
{
    public FKManage? fk;
    public SceneObject? _playerObject;
    public SceneObject? _enemyObject;
    public SceneObject[] players = Array.Empty<SceneObject>();
    public SceneObject[] VersesEnemy = Array.Empty<SceneObject>();
    public SceneObject[] ChampionshipEnemy = Array.Empty<SceneObject>();

    protected override void Start()
    {
        SetPlayer();
        SetEnemy();
        if (fk == null) return;
        if (_playerObject == null || _enemyObject == null)
        {
            // without both fighters the director has nothing to direct; it stays off
            Log.Error("CharacterInGame: no fighter for the chosen pair; the bout does not start");
            return;
        }
        if (!fk.Enabled) fk.Enabled = true;
    }

    /// <summary>Activates the player's chosen fighter and hands it to the director.</summary>
    public void SetPlayer()
    {
        _playerObject = Activate(players, CharacterSelectionScript.playerIndex, "player");
        if (fk != null && _playerObject != null) fk.LocalPlayer = _playerObject;
    }

    /// <summary>Activates the opponent from the championship or the versus list and hands it to the director.</summary>
    public void SetEnemy()
    {
        var list = MainMenuController._championship ? ChampionshipEnemy : VersesEnemy;
        _enemyObject = Activate(list, CharacterSelectionScript.selectedEnemy, "opponent");
        if (fk != null && _enemyObject != null) fk.Enemy = _enemyObject;
    }

    static SceneObject? Activate(SceneObject[] list, int index, string who)
    {
        if (index < 0 || index >= list.Length || list[index] == null)
        {
            Log.Error($"CharacterInGame: no {who} fighter at index {index} of {list.Length}");
            return null;
        }
        var fighter = FindFighter(list[index], isEntry: true);
        if (fighter == null)
        {
            Log.Error($"CharacterInGame: entry '{list[index].Name}' holds no fighter");
            return null;
        }
        fighter.Transform.Parent?.SceneObject.SetActive(true);
        return fighter;
    }

    // The entry itself and descendants whose own flag is on are searched, so the fighter is found
    // while its parent is still inactive (the parent is what this step activates).
    static SceneObject? FindFighter(SceneObject o, bool isEntry = false)
    {
        if (!isEntry && !o.ActiveSelf) return null;
        if (o.GetComponent<User_Stats>() != null) return o;
        foreach (var child in o.Transform.Children)
        {
            var f = FindFighter(child.SceneObject);
            if (f != null) return f;
        }
        return null;
    }
}
