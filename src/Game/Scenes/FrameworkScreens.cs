/*
 * Builds the framework scene's screens out of UI elements in code. Every builder starts with Root,
 * which gives an inactive root object and the canvas transform; the screen's component goes on the
 * root and the visible parts go on the canvas. The component is added before the buttons because
 * they take its methods as click handlers, and the texts and objects it works with are stored in
 * its fields. Buttons made through Button also settle where keyboard focus starts, so the order in
 * which a builder makes them matters.
 */
using System.Globalization;
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The templates of the framework's screens in the framework scene: story ladder, versus, network game,
/// credits, loading-battle, pause and result. Each builds one fresh screen, inactive until the
/// framework shows it, on its own canvas over the ring.
/// </summary>
public static class FrameworkScreens
{
    /// <summary>
    /// Used where a caller of Button gives no size, as for FIGHT, RESUME and REMATCH.
    /// </summary>
    static readonly Vector2 ButtonSize = new(520, 96);

    /// <summary>A screen's root with its canvas, a shaded backdrop and its title; returns the canvas's transform.</summary>
    public static (SceneObject Root, Transform Canvas) Root(Transform parent, string name, string title, float shade = 0.72f)
    {
        var root = new SceneObject(name, active: false, parent: parent);
        // Order 10 lies below the battle display (12) and the in-fight buttons (15); a screen that
        // must cover those raises its own canvas, as Pause does.
        var canvas = Ui.Canvas(name + "Canvas", sortOrder: 10, parent: root.Transform);
        var ct = canvas.Transform;
        Ui.Panel(ct, "Shade", new Color(0.02f, 0.02f, 0.04f, shade));
        // An empty title leaves out the underline as well. Pause and CharacterSelection pass an
        // empty one and place a heading of their own elsewhere.
        if (title.Length > 0)
        {
            Ui.Text(ct, "Title", title, Ui.Top, new Vector2(0, 70), new Vector2(1600, 130), 96, color: Ui.Palette.TextLight, bold: true);
            Ui.Image(ct, "Underline", Ui.Top, new Vector2(0, 196), new Vector2(520, 10), Ui.Palette.Accent, 5f);
        }
        return (root, ct);
    }

    /// <summary>A menu button with the click sound; the first one made on a canvas is where the keys start.</summary>
    public static Button Button(Transform ct, string name, string label, Vector2 anchor, Vector2 position, Action onClick, Color? face = null, Vector2? size = null, float fontSize = 46)
    {
        // The click sound is wrapped around the handler here, so callers pass only their action
        // and must not play the sound themselves.
        var b = Ui.Button(ct, name, label, anchor, position, size ?? ButtonSize, () => { RingFighter.Game.Shell.AudioManager.Click(); onClick(); }, face, fontSize);
        var canvas = FirstCanvas(ct);
        // Only an empty FirstSelected is filled, so later buttons leave it alone. A builder
        // therefore makes its main button first and calls Back last; on the credits, where Back is
        // the only button, the focus starts there.
        if (canvas != null && canvas.FirstSelected == null) canvas.FirstSelected = b;
        return b;
    }

    /// <summary>The back button: bottom left, and the back key.</summary>
    public static Button Back(Transform ct, Action onClick, string label = "BACK")
    {
        // Goes through Button, so it gets the click sound and can become the first selected button
        // too.
        var b = Button(ct, "BackButton", label, Ui.BottomLeft, new Vector2(300, -90), onClick, Ui.Palette.ButtonFace, new Vector2(360, 90), 42);
        KeyButton.Bind(b, new[] { "Back" }, takesPress: true);
        return b;
    }

    /// <summary>
    /// Climbs from the given transform itself through its parents to the nearest canvas, or gives
    /// null at the top. The climb matters for buttons that are not direct children of the canvas,
    /// such as the fighter cards inside the grid.
    /// </summary>
    static Canvas? FirstCanvas(Transform t)
    {
        for (var p = t; p != null; p = p.Parent) if (p.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    public static FrameworkScreen Story(Transform parent)
    {
        var (root, ct) = Root(parent, "StoryModeScreen", "STORY");
        var s = root.AddComponent<StoryModeScreen>();
        // the bout's card and the road ahead side by side in one body, which shrinks as a whole on a narrow screen
        var body = Ui.Element(ct, "Body", Ui.Center, new Vector2(0, 20), new Vector2(1550, 600)).GetComponent<RectTransform>()!.ShrinkToFit().Transform;
        // The card (1000) and the road (480) stand at opposite ends of the 1550 wide body, which
        // leaves a gap of 70 between them. Widening either one eats into that gap.
        var card = Ui.Image(body, "Card", Ui.Left, Vector2.Zero, new Vector2(1000, 600), Ui.Palette.PanelDark, 24f);
        // The bout's title, the story and the ladder are created empty and handed to the screen
        // component, which holds the references for filling them.
        s.title = Ui.Text(card.Transform, "BoutTitle", "", Ui.Top, new Vector2(0, 30), new Vector2(940, 90), 56, color: Ui.Palette.Accent, bold: true);
        s.story = Ui.Text(card.Transform, "StoryText", "", Ui.Top, new Vector2(0, 140), new Vector2(900, 420), 40, TextAnchor.UpperLeft);
        var road = Ui.Image(body, "Road", Ui.Right, Vector2.Zero, new Vector2(480, 600), Ui.Palette.PanelDark, 24f);
        Ui.Text(road.Transform, "RoadTitle", "THE ROAD", Ui.Top, new Vector2(0, 30), new Vector2(440, 70), 44, color: Ui.Palette.TextDim, bold: true);
        s.ladder = Ui.Text(road.Transform, "Ladder", "", Ui.Top, new Vector2(0, 120), new Vector2(420, 440), 40, TextAnchor.UpperLeft, bold: true);
        // in the bottom right corner, across from the menu button, so a narrow screen keeps the two apart
        Button(ct, "FightButton", "FIGHT", Ui.BottomRight, new Vector2(-120, -90), s.Fight, Ui.Palette.ButtonHot);
        Back(ct, s.Back, "MENU");
        return s;
    }

    public static FrameworkScreen Versus(Transform parent)
    {
        var (root, ct) = Root(parent, "VersusModeScreen", "VERSUS");
        var s = root.AddComponent<VersusModeScreen>();
        // Made first, so the keys start on it.
        Button(ct, "PlayerVsCpuButton", "PLAYER VS CPU", Ui.Center, new Vector2(0, -60), s.PlayerVersusCpu, Ui.Palette.ButtonHot, new Vector2(640, 110));
        Button(ct, "CpuVsCpuButton", "CPU VS CPU", Ui.Center, new Vector2(0, 90), s.CpuVersusCpu, null, new Vector2(640, 110));
        Ui.Text(ct, "Hint", "Pick both fighters, then the stage. CPU against CPU: sit back and watch.", Ui.Center, new Vector2(0, 230), new Vector2(1400, 60), 34, color: Ui.Palette.TextDim);
        Back(ct, s.Back);
        return s;
    }

    /// <summary>The network game; its online-play button opens the online ring through the scene opener.</summary>
    public static FrameworkScreen Network(Transform parent, Action? openOnlineRing)
    {
        var (root, ct) = Root(parent, "NetworkGameScreen", "NETWORK GAME");
        var s = root.AddComponent<NetworkGameScreen>();
        // The wording depends on whether an opener was passed in; without one the text says that
        // the online ring is not in this build.
        s.message = Ui.Text(ct, "Message", openOnlineRing != null
                ? "Online bouts against another player are fought in the online ring."
                : "Online bouts against another player are fought in the online ring, which is not in this build.",
            Ui.Center, new Vector2(0, -120), new Vector2(1400, 140), 44);
        s.OpenOnlinePlay = openOnlineRing;
        // The button is built with or without an opener and calls the screen's GoOnline, not the
        // opener itself; its object is handed over below so that the screen can reach it.
        var go = Button(ct, "OnlineRingButton", "TO THE ONLINE RING", Ui.Center, new Vector2(0, 60), s.GoOnline, Ui.Palette.ButtonHot, new Vector2(700, 110));
        s.onlinePlayButton = go.SceneObject;
        Back(ct, s.Back);
        return s;
    }

    public static FrameworkScreen Credits(Transform parent)
    {
        var (root, ct) = Root(parent, "CreditsScreen", "CREDITS");
        var s = root.AddComponent<CreditsScreen>();
        Ui.Text(ct, "Roll", "RING FIGHTER\n\nGame, fighters, ring and sound made in code by the RingFighter team\n\n"
            + "Built with .NET and raylib\n\nThanks for playing", Ui.Center, new Vector2(0, 40), new Vector2(1400, 560), 44);
        Back(ct, s.Back, "MENU");
        return s;
    }

    /// <summary>
    /// Has no buttons, so its canvas gets no first selection. The names and the stage start empty
    /// and are kept in the component's fields.
    /// </summary>
    public static FrameworkScreen LoadingBattle(Transform parent)
    {
        var (root, ct) = Root(parent, "LoadingBattleScreen", "", shade: 0.88f);
        var s = root.AddComponent<LoadingBattleScreen>();
        s.player1Name = Ui.Text(ct, "Player1Name", "", Ui.Center, new Vector2(-480, -40), new Vector2(800, 120), 80, color: Ui.Palette.AccentRed, bold: true);
        Ui.Text(ct, "Versus", "VS", Ui.Center, new Vector2(0, -40), new Vector2(200, 120), 96, color: Ui.Palette.Accent, bold: true);
        s.player2Name = Ui.Text(ct, "Player2Name", "", Ui.Center, new Vector2(480, -40), new Vector2(800, 120), 80, color: Color.FromHex("#4f86e8"), bold: true);
        s.stageName = Ui.Text(ct, "StageName", "", Ui.Center, new Vector2(0, 110), new Vector2(1200, 70), 44, color: Ui.Palette.TextDim);
        // a narrow screen (4:3, a tall window) has no room for two long names side by side: one above the VS, one below
        foreach (var (t, at) in new[] { (s.player1Name, new Vector2(0, -180)), (s.player2Name, new Vector2(0, 100)), (s.stageName, new Vector2(0, 220)) })
        {
            // Only the place and the width change; each text keeps its own height. Measured from
            // the centre with y growing downwards, player 1 then covers -240 to -120, the VS -100
            // to 20, player 2 40 to 160 and the stage 185 to 255, so nothing overlaps. Moving one
            // means checking its neighbours.
            var r = t!.RectTransform!;
            r.WhenNarrow(at, new Vector2(1300f, r.SizeDelta.Y));
        }
        return s;
    }

    public static FrameworkScreen Pause(Transform parent)
    {
        var (root, ct) = Root(parent, "PauseScreen", "", shade: 0.8f);
        // Root has just made the canvas on this very transform, so the search cannot come back
        // empty. Order 40 puts the pause over the battle display (12), the in-fight buttons (15)
        // and the cut-scene UI (20), but under the dip to black (90).
        FirstCanvas(ct)!.SortOrder = 40;
        // below the battle's bars and clock, which stay in sight under the shade
        Ui.Text(ct, "Title", "PAUSED", Ui.Center, new Vector2(0, -300), new Vector2(1000, 130), 96, color: Ui.Palette.TextLight, bold: true);
        var s = root.AddComponent<PauseScreen>();
        var resume = Button(ct, "ResumeButton", "RESUME", Ui.Center, new Vector2(0, 60), s.Resume, Ui.Palette.ButtonHot);
        // Back resumes the fight here instead of leaving for the main menu, which takes a
        // deliberate choice of the other button.
        KeyButton.Bind(resume, new[] { "Pause", "Back" }, takesPress: true);
        Button(ct, "MainMenuButton", "MAIN MENU", Ui.Center, new Vector2(0, 200), s.MainMenu);
        return s;
    }

    public static FrameworkScreen Result(Transform parent)
    {
        var (root, ct) = Root(parent, "ResultScreen", "", shade: 0.6f);
        var s = root.AddComponent<ResultScreen>();
        s.side = Ui.Text(ct, "WinnerSide", "", Ui.Center, new Vector2(0, -310), new Vector2(1000, 80), 60, bold: true);
        // The same red and blue as the two names on the loading screen; change them together, or a
        // player's colour differs between the two screens.
        s.player1Colour = Ui.Palette.AccentRed; s.player2Colour = Color.FromHex("#4f86e8");
        s.winner = Ui.Text(ct, "Winner", "", Ui.Center, new Vector2(0, -180), new Vector2(1600, 150), 110, color: Ui.Palette.Accent, bold: true);
        Button(ct, "RematchButton", "REMATCH", Ui.Center, new Vector2(0, 0), s.Rematch, Ui.Palette.ButtonHot);
        var menu = Button(ct, "MainMenuButton", "MAIN MENU", Ui.Center, new Vector2(0, 130), s.MainMenu);
        // Unlike on the pause screen, Back means the main menu here, since there is no fight to
        // return to.
        KeyButton.Bind(menu, new[] { "Back" }, takesPress: true);
        return s;
    }

    /// <summary>The stage list: one card a stage.</summary>
    public static FrameworkScreen StageSelection(Transform parent, StageEntry[] stages, Func<int, Color> tint)
    {
        var (root, ct) = Root(parent, "StageSelectionScreen", "CHOOSE THE STAGE");
        var s = root.AddComponent<FrameworkStageSelection>();
        var buttons = new Button[stages.Length];
        // The centre of the first card in a row centred on the screen. With three stages the row
        // is 3 * 440 + 2 * 40 = 1400 wide, so left is -700 + 220 = -480 and the cards stand at
        // -480, 0 and 480.
        float width = 440, gap = 40, left = -(stages.Length * width + (stages.Length - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < stages.Length; i++)
        {
            // A copy for the click handler: the lambda captures the variable, and with i itself
            // every card would report the value left after the loop, stages.Length.
            int id = i;
            var b = Button(ct, "Stage" + i, "", Ui.Center, new Vector2(left + i * (width + gap), 0), () => s.SetStage(id), Ui.Palette.PanelLight, new Vector2(width, 420));
            Ui.Image(b.Transform, "Light", Ui.Top, new Vector2(0, 24), new Vector2(width - 48, 250), tint(i), 14f);
            Ui.Text(b.Transform, "Name", stages[i].stageName.ToUpperInvariant(), Ui.Bottom, new Vector2(0, -40), new Vector2(width - 20, 90), 40, bold: true);
            buttons[i] = b;
        }
        // Indexed by stage, the same number that a card's click passes to SetStage.
        s.stageButtons = buttons;
        Back(ct, s.Back);
        return s;
    }

    /// <summary>
    /// The fighter selection: the framework's roster grid (the first <paramref name="shown"/> entries) with this
    /// game's coins, padlocks, prices and purchase button.
    /// </summary>
    public static FrameworkScreen CharacterSelection(Transform parent, RosterEntry[] roster, int shown)
    {
        // Expects shown to be at least 1 and no more than roster.Length: 0 would ask for arrays of
        // negative length, and a larger number would read past the roster.
        var (root, ct) = Root(parent, "CharacterSelectionScreen", "");
        var s = root.AddComponent<FrameworkCharacterSelection>();
        // the title keeps clear of the coins in the corner: on a narrow screen it shrinks
        s.title = Ui.Text(ct, "Title", "", Ui.TopLeft, new Vector2(120, 70), new Vector2(1400, 120), 76, TextAnchor.MiddleLeft, Ui.Palette.TextLight, bold: true).ShrinkToFit(260f);

        var coins = Ui.Image(ct, "Coins", Ui.TopRight, new Vector2(-80, 84), new Vector2(300, 90), Ui.Palette.PanelDark, corner: 18);
        GamePlayScene.CoinIcon(coins.Transform, "CoinIcon", Ui.Left, new Vector2(18, 0), 58);
        s.coinChar = Ui.Text(coins.Transform, "coinChar", "0", Ui.Left, new Vector2(90, 0), new Vector2(200, 80), 52, TextAnchor.MiddleLeft, Ui.Palette.Coin, bold: true);

        var grid = Ui.Element(ct, "Grid", Ui.TopLeft, new Vector2(120, 220), new Vector2(1000, 640));
        // a narrow screen (4:3, a tall window) has no room for the grid and the fighter's card side by side at
        // full size: both draw smaller, nearer the edges
        Narrow(grid, new Vector2(60, 220));
        // The arrays count differently. Portraits go by fighter, pictures by fighter + 1, and
        // locks, purchase buttons and prices by fighter - 1, because the first fighter has none of
        // these. Fighter 3 thus has portraits[3], characters[4] and selectMarks[2].
        var portraits = new Button[shown];
        var characters = new Image?[shown + 1];
        var selectMarks = new SceneObject?[shown - 1];
        var lockButtons = new Button?[shown - 1];
        var prices = new string[shown - 1];
        var card = new Vector2(230, 300);
        for (int i = 0; i < shown; i++)
        {
            // The id is the place in the roster, which the handlers report; the look is a separate
            // number that picks the picture and the name.
            int id = i, look = roster[i].look;
            // Four cards to a row, with 20 between the 230 by 300 cards. Fighter 5 falls in column
            // 1, row 1, at (250, 320). The 1000 by 640 grid has room for two rows, eight fighters.
            var pos = new Vector2(i % 4 * 250, i / 4 * 320);
            var b = Button(grid.Transform, "Fighter" + i, "", Ui.TopLeft, pos, () => s.Select(id), Ui.Palette.PanelLight, card);
            b.SceneObject.AddComponent<HoverReport>(h => { h.Target = b; h.OnHover = () => s.Hover(id); });
            var picture = Ui.Image(b.Transform, "Portrait", Ui.Top, new Vector2(0, 12), new Vector2(200, 200), Color.White, corner: 12);
            picture.Sprite = FighterPortrait.Get(RosterLooks.Get(look));
            Ui.Text(b.Transform, "Name", RosterLooks.ShortName(look), Ui.Bottom, new Vector2(0, -16), new Vector2(220, 56), 36, bold: true);
            portraits[i] = b;
            // the portrait of fighter v is entry v + 1; the first fighter, free from the start, stands at entry 1
            characters[i + 1] = picture;
            if (i == 0) continue;
            var mark = Ui.Element(b.Transform, "Locked", Ui.Center, Vector2.Zero, card);
            mark.GetComponent<RectTransform>()!.Stretch();
            // Takes no raycasts, so a click on a locked fighter still reaches the card beneath,
            // and choosing that card is what brings up the purchase button.
            mark.AddComponent<Image>(img => { img.Color = new Color(0.03f, 0.03f, 0.05f, 0.72f); img.CornerRadius = 14f; img.RaycastTarget = false; });
            GamePlayScene.Padlock(mark.Transform, Ui.Center, new Vector2(0, -40), 90);
            var tag = Ui.Element(mark.Transform, "Price", Ui.Bottom, new Vector2(0, -70), new Vector2(190, 50));
            GamePlayScene.CoinIcon(tag.Transform, "CoinIcon", Ui.Left, new Vector2(14, 0), 36);
            // Prices are indexed by fighter, and fighters beyond the end of the list cost as much
            // as its last entry. The one string serves the tag, the purchase button's label and
            // the array given to the screen.
            prices[i - 1] = ChampionshipRoster.Prices[Math.Min(i, ChampionshipRoster.Prices.Length - 1)].ToString(CultureInfo.InvariantCulture);
            Ui.Text(tag.Transform, "Amount", prices[i - 1], Ui.Right, new Vector2(-10, 0), new Vector2(130, 50), 38, TextAnchor.MiddleRight, Ui.Palette.Coin, bold: true);
            selectMarks[i - 1] = mark;
            // the purchase button of a locked fighter, shown under the grid once its card is chosen
            var buy = Button(ct, "BuyFighter" + i, "BUY FOR " + prices[i - 1], Ui.BottomRight, new Vector2(-100, -300), () => s.BuyChar(id), Ui.Palette.ButtonHot, new Vector2(600, 100));
            Narrow(buy.SceneObject, new Vector2(-40, -300));
            // The purchase buttons all stand on the same spot, so they start hidden and only one
            // can usefully be shown at a time.
            buy.SceneObject.SetActive(false);
            lockButtons[i - 1] = buy;
        }
        // the frame's own picture stands at entry 0
        characters[0] = Ui.Image(ct, "Frame", Ui.TopLeft, new Vector2(100, 200), new Vector2(1020, 680), Color.Clear);
        // The frame begins 20 left of and above the grid at full size; at 0.8 scale that margin is
        // 16, hence 44 and 204 against the grid's 60 and 220. Move the two together.
        Narrow(characters[0]!.SceneObject, new Vector2(44, 204));

        var info = Ui.Image(ct, "Info", Ui.TopRight, new Vector2(-80, 220), new Vector2(640, 420), Ui.Palette.PanelDark, 22f);
        Narrow(info.SceneObject, new Vector2(-40, 220));
        s.fighterName = Ui.Text(info.Transform, "FighterName", "", Ui.Top, new Vector2(0, 30), new Vector2(600, 140), 52, color: Ui.Palette.Accent, bold: true);
        s.fighterDescription = Ui.Text(info.Transform, "FighterLine", "", Ui.Top, new Vector2(0, 200), new Vector2(580, 180), 38, TextAnchor.UpperCenter);

        s.enoughCoins = Dialog(ct, "enoughCoins", "NOT ENOUGH COINS", "Win bouts and claim the daily reward to earn more.");
        s.Congratulationpanel = Dialog(ct, "Congratulationpanel", "UNLOCKED!", "The fighter is yours, here and in the championship.");

        s.portraits = portraits;
        s.characters = characters;
        // The field names mislead: selectcharButtons gets the padlock overlays, lockChar the
        // purchase buttons, and totalcoins the price texts, not the player's coins, which are
        // shown by coinChar.
        s.selectcharButtons = selectMarks;
        s.lockChar = lockButtons;
        s.totalcoins = prices;
        var back = Back(ct, s.Back);
        // The OK button of both dialogs answers to the Back key as well, so the dialogs are listed
        // as blockers of this button's key. They have to be built before this line, and the
        // ButtonKey read here comes from the binding made in Back.
        back.GetComponent<ButtonKey>()!.Blockers = new SceneObject?[] { s.enoughCoins, s.Congratulationpanel };
        return s;
    }

    /// <summary>
    /// Gives an element its place on a narrow screen and draws it at 0.8 of its size. The grid then
    /// ends at 60 + 800 = 860 instead of 1120, and the info card takes 512 instead of 640.
    /// </summary>
    static void Narrow(SceneObject o, Vector2 at) => o.GetComponent<RectTransform>()!.WhenNarrow(at, scale: 0.8f);

    /// <summary>
    /// Builds a hidden message over a dimmed screen; the caller keeps the returned panel and
    /// activates it to show the message. OK merely hides it again, so the same panel can be shown
    /// repeatedly.
    /// </summary>
    static SceneObject Dialog(Transform ct, string name, string title, string body)
    {
        var panel = Ui.Panel(ct, name, new Color(0, 0, 0, 0.6f), active: false);
        var card = Ui.Image(panel.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(900, 460), Ui.Palette.PanelDark, 24f);
        Ui.Text(card.Transform, "Title", title, Ui.Top, new Vector2(0, 40), new Vector2(860, 100), 66, color: Ui.Palette.Accent, bold: true);
        Ui.Text(card.Transform, "Body", body, Ui.Top, new Vector2(0, 160), new Vector2(800, 120), 38);
        // Made with Ui.Button directly, so it plays the click sound itself and leaves the canvas's
        // first selection untouched.
        var ok = Ui.Button(card.Transform, "OkButton", "OK", Ui.Bottom, new Vector2(0, -80), new Vector2(300, 90),
            () => { RingFighter.Game.Shell.AudioManager.Click(); panel.SetActive(false); }, Ui.Palette.ButtonHot, 44);
        KeyButton.Bind(ok, new[] { "Back", "Submit" });
        // Aims the focus at OK while the dialog is open and asks for the earlier selection back on
        // closing, so that the keys carry on from the card the player was on.
        panel.AddComponent<MenuFocus>(f => { f.Target = ok; f.RestoreOnClose = true; });
        return panel;
    }
}
