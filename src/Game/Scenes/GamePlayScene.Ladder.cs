/*
 * Builds the level ladder panel: a column of level buttons on the left and, stacked on one spot at
 * the right, a big display for each level's opponent. BuildLadder first adds LevelSelectionScript,
 * so that buttons can be tied to its methods, then calls LevelButton and OpponentDisplay once per
 * level. The objects they return go into two arrays indexed by level, which the script receives at
 * the end along with the Fight button, the prompt and the neighbouring panels. What is set here is
 * the starting state; later changes go through those references and the LadderLevelView
 * components.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The level ladder panel: 8 levels climbing up the left, the chosen level's opponent on the right, fight.</summary>
    static LevelSelectionScript BuildLadder(SceneObject panel, SceneObject selection, SceneObject fade, SceneObject loading)
    {
        var ls = panel.AddComponent<LevelSelectionScript>();
        Ui.Text(panel.Transform, "Heading", "CHAMPIONSHIP LADDER", Ui.Top, new Vector2(0, 44), new Vector2(1040, 100), 72, color: Ui.Palette.Accent, bold: true).ShrinkToFit(CornerRoom);
        var back = Ui.Button(panel.Transform, "BackButton", "BACK", Ui.TopLeft, new Vector2(40, 44), new Vector2(220, 90), ls.BackToCharacterSelection);
        // With no actions given, Bind leaves the key component's own default input in place, so
        // Back presses this button.
        KeyButton.Bind(back);
        CoinsBox(panel.Transform, Ui.TopRight, new Vector2(-40, 44));

        int n = ChampionshipRoster.Levels;
        var buttons = new SceneObject?[n];
        var opponents = new SceneObject?[n];
        // the ladder and the opponent side by side, as one block that shrinks where the screen is narrower
        var body = Ui.Element(panel.Transform, "Body", Ui.Top, new Vector2(0, 180), new Vector2(1700, 820)).GetComponent<RectTransform>()!.ShrinkToFit();
        // Each rung takes 100 units of height, the same step LevelButton uses to place it, so the
        // two figures must change together.
        var rungs = Ui.Element(body.Transform, "Ladder", Ui.TopLeft, new Vector2(10, 0), new Vector2(700, n * 100));
        // the rail the rungs hang on
        Ui.Image(rungs.Transform, "Rail", Ui.Left, new Vector2(40, 0), new Vector2(10, n * 100 - 20), Ui.Palette.PanelLight, corner: 5);
        var shown = Ui.Element(body.Transform, "Opponents", Ui.TopLeft, new Vector2(870, 0), new Vector2(840, 640));
        // under the opponent displays: what to do while none is chosen
        var prompt = Ui.Text(shown.Transform, "Prompt", "CHOOSE A LEVEL", Ui.Center, Vector2.Zero, new Vector2(800, 100), 56, color: Ui.Palette.TextDim, bold: true);
        for (int level = 0; level < n; level++)
        {
            // A for loop has one variable shared by all its passes, so the click handler needs a
            // copy of its own. Without it every rung would select level n, one past the last.
            int no = level;
            int look = ChampionshipRoster.LadderLook(level);
            buttons[level] = LevelButton(rungs.Transform, level, look, n, () => ls.SelectLevel(no));
            opponents[level] = OpponentDisplay(shown.Transform, level, look);
        }

        var fight = Ui.Button(panel.Transform, "FightButton", "FIGHT!", Ui.BottomRight, new Vector2(-60, -60), new Vector2(480, 130), ls.StartMatch, Ui.Palette.ButtonHot, 64);
        fight.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Pulse; t.StartOpen = true; });
        // Hidden from the start, as no level is chosen yet; the script gets the object below so
        // that it can show it.
        fight.SceneObject.SetActive(false);
        Ui.Text(panel.Transform, "Hint", "Beat a level to open the next  ·  Esc: back", Ui.BottomLeft, new Vector2(80, -36), new Vector2(900, 50), 30, TextAnchor.MiddleLeft, Ui.Palette.TextDim);
        // Keyboard focus starts on the lowest rung, level 0, so the roster must hold at least one
        // level.
        panel.AddComponent<MenuFocus>(f => f.Target = buttons[0]!.GetComponent<Button>());

        // The index in both arrays is the zero-based level, the same number the click handlers
        // pass to SelectLevel.
        ls.LevelsButton = buttons;
        ls.Opponents = opponents;
        ls.fightButton = fight.SceneObject;
        ls.fadePanel = fade;
        ls.loading = loading;
        ls.CharacterSelectionPanel = selection;
        ls.Prompt = prompt.SceneObject;
        return ls;
    }

    /// <summary>One rung: level number, the opponent's face and name, a lock while closed and a mark once beaten.</summary>
    static SceneObject LevelButton(Transform ladder, int level, int look, int levels, Action select)
    {
        // level 1 at the foot of the ladder, the title fight at the top
        var pos = new Vector2(380, (levels - 1 - level) * 100 + 42);
        // The label stays empty because the rung draws its own number and name as children.
        var b = Ui.Button(ladder, "Level" + level, "", Ui.TopLeft, pos, new Vector2(620, 84), select, Ui.Palette.PanelLight);
        // Moves the pivot to the middle, so pos names the centre of the rung. With 8 levels, level
        // 0 is centred at y 742 and level 7 at y 42, which is half of the 84 height and puts its
        // top edge at 0.
        b.GetComponent<RectTransform>()!.Pivot = Ui.Center;
        b.Interactable = false; // the ladder opens the levels the player has reached
        var icon = Ui.Image(b.Transform, "Icon", Ui.Left, new Vector2(8, 0), new Vector2(70, 70), Color.White, corner: 10);
        icon.Sprite = FighterPortrait.Get(RosterLooks.Get(look), 96);
        // Levels count from 0 but are shown from 1: with 8 levels, level 0 reads "LEVEL 1" and
        // level 7 reads "TITLE". OpponentDisplay follows the same rule for its caption.
        Ui.Text(b.Transform, "Number", level == levels - 1 ? "TITLE" : "LEVEL " + (level + 1), Ui.Left, new Vector2(96, 0), new Vector2(200, 70), 36, TextAnchor.MiddleLeft, Ui.Palette.Accent, bold: true);
        Ui.Text(b.Transform, "Opponent", RosterLooks.ShortName(look), Ui.Left, new Vector2(300, 0), new Vector2(220, 70), 38, TextAnchor.MiddleLeft, bold: true);
        var lockMark = Ui.Element(b.Transform, "Lock", Ui.Right, new Vector2(-16, 0), new Vector2(60, 60));
        Padlock(lockMark.Transform, Ui.Center, Vector2.Zero, 52);
        var beaten = Badge(b.Transform, "Beaten", "WON", Ui.Right, new Vector2(-12, 0), Color.FromHex("#2f8f4e"), active: false);
        // The view gets the parts of the rung that change with progress. OpponentDisplay uses the
        // same component but fills in just the level and the reward note.
        b.SceneObject.AddComponent<LadderLevelView>(v => { v.Level = level; v.LevelButton = b; v.Lock = lockMark; v.Beaten = beaten; });
        return b.SceneObject;
    }

    /// <summary>The chosen level's opponent, big, with what a win there pays.</summary>
    static SceneObject OpponentDisplay(Transform parent, int level, int look)
    {
        // The displays of all levels share this position and start hidden, so showing one means
        // hiding the one shown before.
        var box = Ui.Image(parent, "Opponent" + level, Ui.TopLeft, Vector2.Zero, new Vector2(840, 640), Ui.Palette.PanelDark, corner: 24).SceneObject;
        var portrait = Ui.Image(box.Transform, "Portrait", Ui.Left, new Vector2(30, 0), new Vector2(420, 420), Color.White, corner: 18);
        portrait.Sprite = FighterPortrait.Get(RosterLooks.Get(look), 256);
        Ui.Text(box.Transform, "Level", level == ChampionshipRoster.Levels - 1 ? "TITLE FIGHT" : "LEVEL " + (level + 1), Ui.TopLeft, new Vector2(480, 130), new Vector2(340, 60), 40, TextAnchor.MiddleLeft, Ui.Palette.Accent, bold: true);
        Ui.Text(box.Transform, "Name", RosterLooks.TwoLineName(look), Ui.TopLeft, new Vector2(480, 200), new Vector2(340, 150), 60, TextAnchor.MiddleLeft, bold: true);
        // Empty at first; the view added below holds this text as its reward note.
        var note = Ui.Text(box.Transform, "Reward", "", Ui.TopLeft, new Vector2(480, 370), new Vector2(340, 140), 32, TextAnchor.UpperLeft, Ui.Palette.Coin);
        box.AddComponent<LadderLevelView>(v => { v.Level = level; v.RewardNote = note; });
        box.SetActive(false);
        return box;
    }
}
