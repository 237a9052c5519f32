using RingFighter.Engine;

namespace RingFighter.Game.Bout;

// The HUD: the round title, the four bars and the fighters' names.
public sealed partial class FKManage
{
    /// <summary>Title of the round about to be fought, from the score so far.</summary>
    public static string RoundTitle(int playerWins, int enemyWins)
    {
        int n = playerWins + enemyWins + 1;
        return n == 3 ? "Final Round" : "Round " + n;
    }

    void Bars()
    {
        if (player != null)
        {
            SetBar(StaminaBar, player.Stamina);
            SetBar(HealthBar, player.Health);
        }
        if (enemy != null)
        {
            SetBar(EnemySBar, enemy.Stamina);
            SetBar(EnemyHBar, enemy.Health);
        }
    }

    static void SetBar(Slider? s, float v)
    {
        if (s == null) return;
        s.MinValue = 0f; s.MaxValue = 100f; s.Value = v;
    }

    void Names(float dt)
    {
        if (!MatchStarted || AppliedName) return;
        if (nameTimer != 0f) nameTimer = MathX.MoveTowards(nameTimer, 0f, dt);
        if (nameTimer != 0f) return;
        if (OnlineReward)
        {
            Player1Name = LocalPlayer?.Name ?? Player1Name;
            Player2Name = Enemy?.Name ?? Player2Name;
        }
        if (Player1NameUI != null) Player1NameUI.text = LetterSpaced(Player1Name);
        if (Player2NameUI != null) Player2NameUI.text = LetterSpaced(Player2Name);
        if (Player1NameUI2 != null) Player1NameUI2.text = Player1Name.ToUpperInvariant();
        if (Player2NameUI2 != null) Player2NameUI2.text = Player2Name.ToUpperInvariant();
        AppliedName = true;
    }

    /// <summary>A name with every letter followed by a blank, in upper case.</summary>
    public static string LetterSpaced(string name)
    {
        // made once per name: every round reloads the bout and shows the names again
        lock (spacedNames)
        {
            if (spacedNames.TryGetValue(name, out var done)) return done;
            var sb = new System.Text.StringBuilder(name.Length * 2);
            foreach (var ch in name) sb.Append(ch).Append(' ');
            return spacedNames[name] = sb.ToString().ToUpperInvariant();
        }
    }
    static readonly Dictionary<string, string> spacedNames = new();
}
