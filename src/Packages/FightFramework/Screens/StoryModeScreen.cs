using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>The story ladder between bouts: who is next, the words before the bell, and the road so far.</summary>
public class StoryModeScreen : FrameworkScreen
{
    public Text? title, story, ladder;

    public override void OnShow()
    {
        if (Host == null || Host.StoryLadder.Length == 0) return;
        int step = Math.Clamp(Host.storyStep, 0, Host.StoryLadder.Length - 1);
        var bout = Host.StoryLadder[step];
        if (title != null) title.text = "BOUT " + (step + 1) + " OF " + Host.StoryLadder.Length + (bout.title.Length > 0 ? ": " + bout.title : "");
        // after a loss the same bout again, with a word of it first
        if (story != null) story.text = (Host.storyRetry ? "Down, not out. Get back in there.\n\n" : "") + bout.text;
        if (ladder == null) return;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < Host.StoryLadder.Length; i++)
        {
            var o = Host.StoryLadder[i].opponent;
            string name = o >= 0 && o < Host.Roster.Length ? Host.Roster[o].characterName : "?";
            sb.Append(i < step ? "WON  " : i == step ? ">>   " : "     ").Append(name.ToUpperInvariant()).Append('\n');
        }
        ladder.text = sb.ToString().TrimEnd();
    }

    /// <summary>Into the bout against the ladder's current opponent.</summary>
    public virtual void Fight() => Host?.StartLoadingBattleScreen();
    public virtual void Back() => Host?.GoToMainMenu();
}
