using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Online;

/// <summary>
/// Tells each player of an online bout how it ended, from this device's side: won, lost or a draw, over
/// the knock-out shot until the bout leaves. It reads who is down, not the director's own verdict, which
/// counts a double knock-out for the player on both devices; health follows each fighter's owner, so both
/// devices come to the same fighters down and say the same.
/// </summary>
public sealed class OnlineResult : Component
{
    public enum Outcome { None, Won, Lost, Draw }

    public FKManage? Director;
    public SceneObject? WinPanel, LosePanel, DrawPanel;
    /// <summary>What the panels show now (None until the knock-out decides the bout).</summary>
    public Outcome Shown;

    bool jinglePlayed;
    User_Stats? ownStats, otherStats;

    protected override void LateUpdate()
    {
        var outcome = Decide();
        if (outcome == Shown) return;
        Shown = outcome;
        WinPanel?.SetActive(outcome == Outcome.Won);
        LosePanel?.SetActive(outcome == Outcome.Lost);
        DrawPanel?.SetActive(outcome == Outcome.Draw);
        // the jingle once, as the result panels of a match against the computer play it; a draw has none
        if (jinglePlayed || outcome is Outcome.None or Outcome.Draw) return;
        jinglePlayed = true;
        if (outcome == Outcome.Won) AudioManager.Win();
        else AudioManager.Lose();
    }

    Outcome Decide()
    {
        var d = Director;
        if (d == null || !d.MatchEnded) return Outcome.None;
        var own = ownStats ??= d.LocalPlayer?.GetComponent<User_Stats>();
        var other = otherStats ??= d.Enemy?.GetComponent<User_Stats>();
        if (own == null || other == null) return Outcome.None;
        if (!own.Alive && !other.Alive) return Outcome.Draw;
        if (!other.Alive) return Outcome.Won;
        return own.Alive ? Shown : Outcome.Lost;
    }
}
