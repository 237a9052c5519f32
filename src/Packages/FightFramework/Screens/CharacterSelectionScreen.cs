using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>
/// The roster: the player picks a fighter (and, in versus, the opponent's too). Hovering shows the
/// fighter's name and line; a locked fighter cannot be picked.
/// </summary>
public class CharacterSelectionScreen : FrameworkScreen
{
    public Text? title, fighterName, fighterDescription;
    public Button[] portraits = Array.Empty<Button>();
    /// <summary>The player picking now: 1, then 2 in versus.</summary>
    public int picking = 1;
    public int hovered;

    public override void OnShow()
    {
        picking = 1;
        Refresh();
        Hover(0);
    }

    /// <summary>Shows whose pick it is (called at each change of the pick).</summary>
    protected virtual void Refresh()
    {
        if (title == null || Host == null) return;
        bool cpu = FightingFramework.cpuVsCpu;
        title.text = picking == 1 ? (cpu ? "CHOOSE THE FIRST FIGHTER" : "CHOOSE YOUR FIGHTER") : (cpu ? "CHOOSE THE SECOND FIGHTER" : "CHOOSE YOUR OPPONENT");
    }

    /// <summary>Shows a fighter's name and line.</summary>
    public void Hover(int i)
    {
        if (Host == null || i < 0 || i >= Host.Roster.Length) return;
        hovered = i;
        var e = Host.Roster[i];
        if (fighterName != null) fighterName.text = e.characterName.ToUpperInvariant() + (IsLocked(i) ? "\n(LOCKED)" : "");
        if (fighterDescription != null) fighterDescription.text = e.description;
    }

    /// <summary>Whether roster entry i cannot be picked yet.</summary>
    public virtual bool IsLocked(int i) => false;

    /// <summary>Picks roster entry i for the player picking now.</summary>
    public virtual void Select(int i)
    {
        if (Host == null || i < 0 || i >= Host.Roster.Length || IsLocked(i)) return;
        int player = picking;
        if (picking < Host.PlayersToChoose) { picking++; Refresh(); }
        Host.SetPlayer(player, i);
    }

    /// <summary>One step back: from the second pick to the first again, from the first to the main menu.</summary>
    public virtual void Back()
    {
        if (Host == null) return;
        if (picking > 1)
        {
            // the first pick is undone: the player chooses again
            picking = 1;
            Host.player1Selection = -1;
            Refresh();
            Hover(hovered);
            return;
        }
        Host.GoToMainMenu();
    }
}
