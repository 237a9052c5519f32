/*
 * Assembles the championship menu scene and holds the small builders its panels share, such as
 * dialogs, coin boxes, padlocks and badges. Build creates the empty panels first and fills them
 * afterwards, because the selection and the ladder each need a reference to the other. Dialogs,
 * daily reward and fade have canvases of their own with rising sort orders. MainMenuController is
 * made last, once the objects it runs exist, and the main menu's buttons are then connected to it.
 * The panels share the one fade and the one loading indicator passed to them.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;
using RingFighter.Packages.DailyRewards;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The championship menu scene "GamePlay": the main menu panel, the fighter selection, the level
/// ladder, the daily-reward holder, the loading indicator and the fade, run by MainMenuController.
/// </summary>
public static partial class GamePlayScene
{
    /// <summary>Room a heading across the top leaves on each side for the corner buttons (back, coins) when it shrinks on a narrow screen.</summary>
    const float CornerRoom = 340f;

    /// <summary>
    /// The order matters: panels before their contents, dialogs before the selection that fills
    /// them, and every back button on the main canvas before the loop that adds the daily reward as
    /// a blocker.
    /// </summary>
    public static void Build(Runtime rt)
    {
        MenuAudio.Build();
        ShellObjects.Screenshots();

        var canvas = Ui.Canvas("Canvas");
        var background = Ui.Fill(canvas.Transform, "Background");
        // The backdrop fills the screen, so it is kept out of pointer hits.
        background.AddComponent<Image>(i => { i.Sprite = MenuBackdrop.Sprite; i.RaycastTarget = false; });

        // The three buttons come back unconnected, because the controller that handles them does
        // not exist yet; their handlers are added at the end of Build.
        var mm = BuildMainMenu(canvas.Transform, out var championshipButton, out var versusButton, out var backButton);
        var selection = Ui.Fill(canvas.Transform, "CharacterSelectionPanel", active: false);
        var ladder = Ui.Fill(canvas.Transform, "LevelSelectionPanel", active: false);
        var loading = Loading(canvas.Transform);

        // Sort orders stack the layers: dialogs at 10, the daily reward at 20 and the fade at 100,
        // so a covering fade hides the other two as well.
        var dialogs = Ui.Canvas("Dialogs", sortOrder: 10);
        var daily = DailyRewardHolder();
        var fadeCanvas = Ui.Canvas("FadeCanvas", sortOrder: 100);
        // The scene opens covered, and the controller gets this panel to uncover it.
        var fade = FadePanel.Build(fadeCanvas.Transform, startCovered: true, duration: 0.6f);

        var cs = BuildSelection(selection, dialogs.Transform, mm, ladder, fade, loading);
        // a reward claimed over the fighter selection (it opens there after a versus bout) shows in its balance at once
        daily.GetComponent<DailyRewardsPanel>()!.onClaimed.AddListener(cs.RefreshCoins);
        // Has to run before the loop below, so that the ladder's back key gets its blocker too.
        // The loop asks for inactive children because the selection and ladder panels start
        // hidden. The daily panel lies on another canvas, so its own back keys are not blocked by
        // itself.
        BuildLadder(ladder, selection, fade, loading);
        // the back key belongs to the daily reward while it is up
        foreach (var key in canvas.GetComponentsInChildren<ButtonKey>(includeInactive: true))
            key.Blockers = key.Blockers.Append(daily).ToArray();

        var director = new SceneObject("MainMenuController");
        var controller = director.AddComponent<MainMenuController>(m =>
        {
            m.FadePanel = fade;
            m.CharacterSelectionPanel = selection;
            m.LevelSelectionPanel = ladder;
            m.MM = mm;
            m.DailyReward = daily;
        });
        // The flag tells the shared entry point which mode was picked: true for the championship,
        // false for a versus bout.
        championshipButton.OnClick.AddListener(() => controller.MMtoCharacterSelection(true));
        versusButton.OnClick.AddListener(() => controller.MMtoCharacterSelection(false));
        backButton.OnClick.AddListener(controller.BackToMainMenuScreen);
    }

    static SceneObject BuildMainMenu(Transform canvas, out Button championship, out Button versus, out Button back)
    {
        // The one menu panel that starts active; the selection and the ladder wait hidden.
        var mm = Ui.Fill(canvas, "MainMenuPanel");
        back = Ui.Button(mm.Transform, "BackButton", "BACK", Ui.TopLeft, new Vector2(40, 44), new Vector2(220, 90));
        KeysFor(back, "Back");
        CoinsBox(mm.Transform, Ui.TopRight, new Vector2(-40, 44));
        // shrinks where a narrow screen would bring it against the corner buttons
        Ui.Text(mm.Transform, "Title", "RING FIGHTER", Ui.Top, new Vector2(0, 70), new Vector2(1300, 170), 150, color: Ui.Palette.Accent, bold: true).ShrinkToFit(CornerRoom);
        Ui.Text(mm.Transform, "Subtitle", "THE CHAMPIONSHIP", Ui.Top, new Vector2(0, 235), new Vector2(1000, 70), 52, color: Ui.Palette.TextDim, bold: true);

        // three fighters of the roster under the lights
        int[] shown = { 1, 0, 2 };
        // The middle poster, k = 1, shows fighter 0, larger and higher than fighters 1 and 2 at
        // its sides. The roster therefore needs at least three fighters.
        for (int k = 0; k < shown.Length; k++)
        {
            int look = ChampionshipRoster.FighterLook(shown[k]);
            float size = k == 1 ? 380 : 300;
            // Centres lie at -360, 0 and 360. The middle poster reaches 190 to each side and the
            // outer ones start at 210, which leaves a gap of 20.
            var x = (k - 1) * 360f;
            var frame = Ui.Image(mm.Transform, "Poster" + k, Ui.Top, new Vector2(x, k == 1 ? 320 : 380), new Vector2(size, size), Ui.Palette.PanelLight, corner: 24);
            // Being 16 smaller than the frame and centred, the portrait leaves a border of 8 all
            // round.
            var portrait = Ui.Image(frame.Transform, "Portrait", Ui.Center, Vector2.Zero, new Vector2(size - 16, size - 16), Color.White, corner: 18);
            portrait.Sprite = FighterPortrait.Get(RosterLooks.Get(look), 256);
        }

        // Kept in a local because a lambda cannot capture an out parameter, and the focus setup
        // below needs the button.
        var champ = Ui.Button(mm.Transform, "ChampionshipButton", "CHAMPIONSHIP", Ui.Top, new Vector2(0, 740), new Vector2(560, 120), face: Ui.Palette.ButtonHot, fontSize: 52);
        versus = Ui.Button(mm.Transform, "VersusButton", "VERSUS BOUT", Ui.Top, new Vector2(0, 880), new Vector2(560, 100), fontSize: 44);
        mm.AddComponent<MenuFocus>(f => f.Target = champ);
        championship = champ;
        Ui.Text(mm.Transform, "Hint", $"Climb the ladder: the first win of every level pays {ChampionshipRoster.LevelReward} coins",
            Ui.Bottom, new Vector2(0, -24), new Vector2(1400, 50), 30, color: Ui.Palette.TextDim);
        return mm;
    }

    /// <summary>The daily-reward panel (the rewards package's calendar, paying coins), on its own canvas over the menu.</summary>
    static SceneObject DailyRewardHolder()
    {
        var canvas = Ui.Canvas("DailyRewardCanvas", sortOrder: 20);
        var panel = DailyRewardsPanelBuilder.Build(canvas.Transform, "DailyReward", active: false);
        // Links the rewards package to this game's coins: the added component is given the panel
        // to work with.
        panel.SceneObject.AddComponent<DailyRewardCoins>(g => g.panel = panel);
        // back closes the reward pop-up first, then the panel
        if (panel.btnClose != null) KeysFor(panel.btnClose, "Back");
        // Either close button may be missing from the built panel, so each is checked before a key
        // is bound to it.
        if (panel.btnClosePrize != null) KeysFor(panel.btnClosePrize, "Back");
        return panel.SceneObject;
    }

    static SceneObject Loading(Transform canvas)
    {
        // Fully opaque, unlike the dimming of a dialog, so the menu does not show through while
        // loading.
        var loading = Ui.Panel(canvas, "Loading", new Color(0.02f, 0.02f, 0.03f, 1f), active: false);
        Ui.Text(loading.Transform, "Label", "LOADING...", Ui.BottomRight, new Vector2(-70, -60), new Vector2(600, 90), 56, TextAnchor.MiddleRight, Ui.Palette.Accent, bold: true);
        var bar = Ui.Image(loading.Transform, "Pulse", Ui.BottomRight, new Vector2(-70, -40), new Vector2(300, 8), Ui.Palette.Accent, corner: 4);
        // Sets its own pulse strength and period, where the Play and Fight buttons keep the
        // tween's defaults.
        bar.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Pulse; t.StartOpen = true; t.PulseAmount = 0.25f; t.PulsePeriod = 0.8f; });
        return loading;
    }

    /// <summary>A full-screen black panel that alternately covers and uncovers the screen.</summary>
    public static SceneObject Fade(Transform parent, bool startCovered, float duration) => FadePanel.Build(parent, startCovered, duration);

    /// <summary>A modal card over a dimmed screen; returns the card.</summary>
    static SceneObject Dialog(SceneObject holder, string name, string title, string body)
    {
        // The name goes to the dimmed layer; the parts inside are called "Card", "Title" and
        // "Body" in every dialog, and BuildSelection looks the body up by that name. Showing and
        // hiding is done on the holder, which the caller owns.
        var dim = Ui.Panel(holder.Transform, name, new Color(0, 0, 0, 0.7f));
        var card = Ui.Element(dim.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(860, 460));
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        Ui.Image(card.Transform, "Stripe", Ui.Top, Vector2.Zero, new Vector2(860, 10), Ui.Palette.Accent, corner: 4);
        Ui.Text(card.Transform, "Title", title, Ui.Top, new Vector2(0, 40), new Vector2(800, 90), 64, color: Ui.Palette.Accent, bold: true);
        // The body spans y 140 to 290. Buttons 100 high, set 40 above the bottom of the 460 card,
        // start at 320, so longer text has just 30 to spare.
        Ui.Text(card.Transform, "Body", body, Ui.Top, new Vector2(0, 140), new Vector2(780, 150), 38);
        return card;
    }

    /// <summary>
    /// Name at least one input: with none, an empty array is passed, not null, so Bind would
    /// replace the default Back with nothing.
    /// </summary>
    internal static void KeysFor(Button b, params string[] actions) => KeyButton.Bind(b, actions);

    /// <summary>A coin balance box, the amount right beside its coin; it follows the stored balance unless a script writes it.</summary>
    static Text CoinsBox(Transform parent, Vector2 anchor, Vector2 position, bool follow = true)
    {
        var box = Ui.Image(parent, "Coins", anchor, position, new Vector2(290, 90), Ui.Palette.PanelDark, corner: 18);
        CoinIcon(box.Transform, "CoinIcon", Ui.Left, new Vector2(18, 0), 58);
        var text = Ui.Text(box.Transform, "CoinsText", "0", Ui.Left, new Vector2(90, 0), new Vector2(190, 80), 52, TextAnchor.MiddleLeft, Ui.Palette.Coin, bold: true);
        // Without the label component the text stays at "0" until the caller's script writes it,
        // so a caller passing follow: false must do that itself.
        if (follow) box.SceneObject.AddComponent<CoinsLabel>(l => l.Label = text);
        return text;
    }

    internal static Image CoinIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // A corner radius of half the side turns the square into a disc. The inner disc keeps that
        // ratio, 0.31 to 0.62: at size 58 it is about 36 wide with a radius of about 18.
        var coin = Ui.Image(parent, name, anchor, position, new Vector2(size, size), Ui.Palette.Coin, corner: size / 2);
        Ui.Image(coin.Transform, "Inner", Ui.Center, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), Color.FromHex("#e0a820"), corner: size * 0.31f);
        return coin;
    }

    internal static void Padlock(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // Every part is a fraction of size, so the lock scales as one piece. At 90 the shackle
        // reaches down to 55.8 while the body starts at 37.8, so they overlap by 18 and look
        // joined.
        var lockMark = Ui.Element(parent, "Padlock", anchor, position, new Vector2(size, size));
        var shackle = Ui.Image(lockMark.Transform, "Shackle", Ui.Top, Vector2.Zero, new Vector2(size * 0.6f, size * 0.62f), Ui.Palette.TextDim, corner: size * 0.3f);
        // A dark patch, not a real opening, so it keeps its colour on any background. It starts
        // 0.12 below the shackle's top and ends level with its foot, which leaves an arch 0.12
        // thick.
        Ui.Image(shackle.Transform, "Hole", Ui.Top, new Vector2(0, size * 0.12f), new Vector2(size * 0.36f, size * 0.5f), new Color(0.1f, 0.11f, 0.14f), corner: size * 0.18f);
        var body = Ui.Image(lockMark.Transform, "Body", Ui.Bottom, Vector2.Zero, new Vector2(size * 0.86f, size * 0.58f), Ui.Palette.Accent, corner: size * 0.1f);
        Ui.Image(body.Transform, "Keyhole", Ui.Center, Vector2.Zero, new Vector2(size * 0.12f, size * 0.24f), new Color(0.2f, 0.12f, 0.02f), corner: size * 0.06f);
    }

    static SceneObject Badge(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Color color, bool active = true)
    {
        // The size is fixed and does not follow the label, so labels must be as short as "P1" or
        // "WON".
        var badge = Ui.Image(parent, name, anchor, position, new Vector2(84, 52), color, corner: 12).SceneObject;
        Ui.Text(badge.Transform, "Label", label, Ui.Center, Vector2.Zero, new Vector2(84, 52), 34, bold: true);
        badge.SetActive(active);
        return badge;
    }
}
