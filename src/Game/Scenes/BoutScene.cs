using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The ring bout (build index 4): the bout stage, every selectable fighter and opponent waiting inactive
/// under its parent, and the offline match the director runs (rounds, names, the championship reward).
/// </summary>
public static class BoutScene
{
    static readonly string[] OpponentNames = { "Viktor", "Marco", "Dante", "Kenji", "Rocco", "Tyson", "Ivan", "Luis", "Bruno", "Axel" };

    public static void Build(Runtime rt)
    {
        var stage = BoutStage.Build();
        var fk = stage.Fk;
        fk.IntroAct = true; fk.OfflineReward = true; fk.CinemeticStart = true; fk.MatchStarted = true;
        fk.NumberOfRounds = 1; fk.PerRoundTime = 3;
        fk.Player1Name = "Jack"; fk.Player2Name = "Rival"; fk.RandomPlayerName = OpponentNamePool();

        // every selectable fighter and opponent waits inactive under its parent until the match picks a pair
        var fighters = new SceneObject("Fighters");
        var players = Roster(stage, fighters, "Player", ChampionshipRoster.Fighters, ChampionshipRoster.FighterLook, null);
        // the player's difficulty shifts every opponent along the strength scale (normal: the ladder as it stands)
        int shift = (int)GameOptions.Current.Values.Difficulty - (int)Difficulty.Normal;
        var versus = Roster(stage, fighters, "Versus", ChampionshipRoster.Fighters, ChampionshipRoster.FighterLook, i => OpponentTuning.ForVersus(i, shift));
        var championship = Roster(stage, fighters, "Championship", ChampionshipRoster.Levels, ChampionshipRoster.LadderLook, i => OpponentTuning.ForLevel(i, shift));

        stage.Director.AddComponent<CharacterInGame>(c =>
        {
            c.fk = fk; c.players = players; c.VersesEnemy = versus; c.ChampionshipEnemy = championship;
        });
    }

    /// <summary>
    /// The opponent's name pool: the chosen opponent's own name when the match session names one, so the
    /// HUD calls the fighter in the ring what the ladder or the selection called it; else the stock pool.
    /// </summary>
    public static string[] OpponentNamePool()
    {
        bool ladder = MainMenuController._championship;
        int entry = CharacterSelectionScript.selectedEnemy;
        if (entry < 0 || entry >= (ladder ? ChampionshipRoster.Levels : ChampionshipRoster.Fighters)) return OpponentNames;
        int look = ladder ? ChampionshipRoster.LadderLook(entry) : ChampionshipRoster.FighterLook(entry);
        return look >= 0 && look < FighterLooks.All.Count ? new[] { FighterLooks.All[look].Name } : OpponentNames;
    }

    /// <summary>The look of the player's chosen fighter; -1 when the match session names none.</summary>
    public static int PlayerLook()
    {
        int p = CharacterSelectionScript.playerIndex;
        return p >= 0 && p < ChampionshipRoster.Fighters ? ChampionshipRoster.FighterLook(p) : -1;
    }

    // opponents (those with a tuning) get the computer's control, set to how hard entry i fights; an
    // opponent of the player's own look wears its second kit, so the two can be told apart
    static SceneObject[] Roster(BoutStage stage, SceneObject root, string kind, int count, Func<int, int> look, Func<int, OpponentTuning>? tuning)
    {
        var list = new SceneObject[count];
        int mirror = tuning != null ? PlayerLook() : -1;
        for (int i = 0; i < count; i++)
        {
            var parent = new SceneObject(kind + i, active: false, parent: root.Transform);
            var f = stage.Fighter(look(i), parent.Transform, opponent: tuning != null, altKit: look(i) == mirror);
            f.GetComponent<User_Stats>()!.SetStamina = true;
            if (tuning != null) tuning(i).ApplyTo(f.GetComponent<AIControlInput>()!);
            list[i] = parent;
        }
        return list;
    }
}
