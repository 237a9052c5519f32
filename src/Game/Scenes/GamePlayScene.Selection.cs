/*
 * Builds the fighter selection panel with its two dialogs and ties it to CharacterSelectionScript.
 * BuildSelection adds the script first, because buttons need its methods as handlers, then makes
 * one roster card and two candidate displays per fighter through FighterEntry and CandidateBox.
 * The arrays it fills are indexed by fighter id, which is also what a click passes to
 * PlayerSelect. The dialogs sit under a separate parent, and the panel's back key is bound after
 * them because it takes them as blockers. The script's fields are filled last, before the method
 * returns.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>
    /// Shared by the card and its lock. The grid steps by 234 and 310, which leaves gaps of 24
    /// across and 30 down between cards of this size.
    /// </summary>
    static readonly Vector2 CardSize = new(210, 280);

    /// <summary>The fighter selection panel: the roster grid, the candidates' displays, price, buy and play, and its dialogs.</summary>
    static CharacterSelectionScript BuildSelection(SceneObject panel, Transform dialogs, SceneObject mm, SceneObject ladder, SceneObject fade, SceneObject loading)
    {
        var cs = panel.AddComponent<CharacterSelectionScript>();
        var heading = Ui.Text(panel.Transform, "Heading", "CHOOSE YOUR FIGHTER", Ui.Top, new Vector2(0, 44), new Vector2(1040, 100), 72, color: Ui.Palette.Accent, bold: true).ShrinkToFit(CornerRoom);
        var back = Ui.Button(panel.Transform, "BackButton", "BACK", Ui.TopLeft, new Vector2(40, 44), new Vector2(220, 90), cs.BackToMainMenu);

        // the selection script writes the balance itself
        var coinsText = CoinsBox(panel.Transform, Ui.TopRight, new Vector2(-40, 44), follow: false);

        int n = ChampionshipRoster.Fighters;
        // These four arrays run in parallel: one index stands for the same fighter in each of
        // them, and in the roster's prices.
        var names = new string[n];
        var characters = new SceneObject?[n];
        var playerBox = new SceneObject?[n];
        var enemyBox = new SceneObject?[n];
        // the roster and the candidates' side sit in one body that shrinks as a whole on a canvas narrower
        // than the reference (4:3, 16:10 and tall windows), so the buy button and the opponent stay in view
        var body = Ui.Element(panel.Transform, "Body", Ui.Top, new Vector2(0, 190), new Vector2(1800, 610)).GetComponent<RectTransform>()!.ShrinkToFit();
        // Room for two rows of four cards, without the gap after the last column and row: 912 by
        // 590. A ninth fighter would start a third row at y 620, outside this area.
        var grid = Ui.Element(body.Transform, "Roster", Ui.TopLeft, new Vector2(20, 10), new Vector2(4 * 234 - 24, 2 * 310 - 30));
        var boxes = Ui.Element(body.Transform, "Candidates", Ui.TopLeft, new Vector2(1020, 0), new Vector2(780, 480));
        for (int i = 0; i < n; i++)
        {
            // The handler needs its own copy, as the loop variable is shared by all passes and
            // ends at n.
            int id = i;
            // The id and the look are different numbers: the id picks prices and array slots, the
            // look picks name and portrait from RosterLooks.
            int look = ChampionshipRoster.FighterLook(i);
            names[i] = RosterLooks.Name(look);
            characters[i] = FighterEntry(grid.Transform, i, look, ChampionshipRoster.Prices[i], () => cs.PlayerSelect(id));
            // Every fighter gets a display for each side, so the same fighter can be prepared as
            // player and as opponent. The boxes of one side lie on the same spot; the sides are
            // 400 apart, which leaves 20 between boxes 380 wide.
            playerBox[i] = CandidateBox(boxes.Transform, "PlayerBox" + i, look, new Vector2(0, 0), "PLAYER 1", Ui.Palette.ButtonHot);
            enemyBox[i] = CandidateBox(boxes.Transform, "EnemyBox" + i, look, new Vector2(400, 0), "OPPONENT", Color.FromHex("#2a6bd1"));
        }

        // Price and Buy form a row 30 below the candidate boxes, ending at y 610, the full height
        // of the body. Both start hidden, and the script receives the price text and the Buy
        // button.
        var priceTag = Ui.Image(body.Transform, "PriceTag", Ui.TopLeft, new Vector2(1020, 510), new Vector2(380, 100), Ui.Palette.PanelDark, corner: 18).SceneObject;
        Ui.Text(priceTag.Transform, "Caption", "PRICE", Ui.Left, new Vector2(24, 0), new Vector2(130, 80), 34, TextAnchor.MiddleLeft, Ui.Palette.TextDim, bold: true);
        CoinIcon(priceTag.Transform, "CoinIcon", Ui.Left, new Vector2(150, 0), 52);
        var priceText = Ui.Text(priceTag.Transform, "PriceText", "0", Ui.Right, new Vector2(-24, 0), new Vector2(170, 80), 52, TextAnchor.MiddleRight, Ui.Palette.Coin, bold: true);
        priceTag.SetActive(false);
        var buy = Ui.Button(body.Transform, "BuyButton", "BUY", Ui.TopLeft, new Vector2(1420, 510), new Vector2(380, 100), cs.BuyChar, Ui.Palette.Accent, 48);
        buy.SceneObject.SetActive(false);
        var play = Ui.Button(panel.Transform, "PlayButton", "PLAY", Ui.BottomRight, new Vector2(-60, -60), new Vector2(480, 130), cs.PlayButton, Ui.Palette.ButtonHot, 60);
        play.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Pulse; t.StartOpen = true; });
        play.SceneObject.SetActive(false);
        Ui.Text(panel.Transform, "Hint", "Mouse, or arrows and Enter  ·  Esc: back", Ui.BottomLeft, new Vector2(80, -70), new Vector2(900, 50), 30, TextAnchor.MiddleLeft, Ui.Palette.TextDim);

        var confirm = Ui.Fill(dialogs, "ConfirmPanel", active: false);
        // The body text is left empty because SelectionCaptions is given it below as its question.
        var confirmCard = Dialog(confirm, "Dialog", "READY?", "");
        var yes = Ui.Button(confirmCard.Transform, "YesButton", "YES", Ui.Bottom, new Vector2(-190, -40), new Vector2(320, 100), cs.ConfirmPlayerYes, Ui.Palette.ButtonHot, 48);
        var no = Ui.Button(confirmCard.Transform, "NoButton", "NO", Ui.Bottom, new Vector2(190, -40), new Vector2(320, 100), cs.ConfirmPlayerNo, fontSize: 48);
        // Back answers No, so leaving the dialog by key runs the same handler as the button.
        KeysFor(no, "Back");
        confirm.AddComponent<MenuFocus>(f => { f.Target = yes; f.RestoreOnClose = true; });

        var poor = Ui.Fill(dialogs, "NotEnoughCoinsPanel", active: false);
        var poorCard = Dialog(poor, "Dialog", "NOT ENOUGH COINS",
            $"You need more coins than the price.\nEvery ladder level pays {ChampionshipRoster.LevelReward} on its first win.");
        // Closing needs nothing from the selection script: the handler plays the click and hides
        // the holder, which takes the dimmed screen and the card with it.
        var close = Ui.Button(poorCard.Transform, "CloseButton", "CLOSE", Ui.Bottom, new Vector2(0, -40), new Vector2(320, 100), () =>
        {
            Shell.AudioManager.Click();
            poor.SetActive(false);
        }, fontSize: 48);
        // With a single button here, both Back and Submit close the dialog.
        KeysFor(close, "Back", "Submit");
        poor.AddComponent<MenuFocus>(f => { f.Target = close; f.RestoreOnClose = true; });

        // Bound here and not beside the button, since the dialogs must exist first. While either
        // is shown, Back belongs to its No or Close button; without the blockers the same press
        // could also leave the selection.
        KeyButton.Bind(back, blockers: new SceneObject?[] { confirm, poor });
        panel.AddComponent<MenuFocus>(f => f.Target = characters[0]!.GetComponent<Button>());
        panel.AddComponent<SelectionCaptions>(c =>
        {
            c.Script = cs; c.Heading = heading; c.Names = names;
            // Finds the text by the name Dialog gives it. Renaming "Body" there would make this
            // lookup fail while the scene is being built.
            c.ConfirmQuestion = confirmCard.Transform.Find("Body")!.SceneObject.GetComponent<Text>();
        });

        cs.characters = characters;
        cs.playerBox = playerBox;
        cs.EnemyBox = enemyBox;
        cs.mmPanel = mm;
        cs.priceText = priceText;
        cs.LevelSelectionPanel = ladder;
        cs.fadePanel = fade;
        cs.loading = loading;
        cs.confirmPanel = confirm;
        cs.playBtn = play.SceneObject;
        cs.buyButton = buy.SceneObject;
        // A copy, so a change the script makes to its prices does not reach the roster's shared
        // array.
        cs.Prices = (int[])ChampionshipRoster.Prices.Clone();
        cs.coinsText = coinsText;
        cs.notEnoughCoinsPanel = poor;
        return cs;
    }

    /// <summary>One roster card: portrait and name, the P1/P2 markers, and the lock mark that sells a locked fighter.</summary>
    static SceneObject FighterEntry(Transform grid, int i, int look, int price, Action select)
    {
        // Cards fill rows of four: the remainder gives the column, the whole quotient the row.
        // Fighter 5 lands in column 1, row 1, at (234, 310).
        var pos = new Vector2(i % 4 * 234, i / 4 * 310);
        var card = Ui.Button(grid, "Fighter" + i, "", Ui.TopLeft, pos, CardSize, select, Ui.Palette.PanelLight);
        card.Interactable = false; // a fighter's card opens once it is unlocked
        var portrait = Ui.Image(card.Transform, "Portrait", Ui.Top, new Vector2(0, 10), new Vector2(190, 190), Color.White, corner: 12);
        portrait.Sprite = FighterPortrait.Get(RosterLooks.Get(look));
        Ui.Text(card.Transform, "Name", RosterLooks.ShortName(look), Ui.Bottom, new Vector2(0, -14), new Vector2(200, 56), 36, bold: true);
        // Both markers start hidden. The method returns just the card, so later code has to reach
        // them, like the lock, through its children.
        Badge(card.Transform, "P1Hud", "P1", Ui.TopLeft, new Vector2(-10, -12), Ui.Palette.ButtonHot, active: false);
        Badge(card.Transform, "P2Hud", "P2", Ui.TopRight, new Vector2(10, -12), Color.FromHex("#2a6bd1"), active: false);

        // the lock mark covers the card and is itself the button that offers the fighter for sale
        var lockMark = Ui.Button(card.Transform, "Lock", "", Ui.Center, Vector2.Zero, CardSize, select, new Color(0.03f, 0.03f, 0.05f, 0.72f));
        // The lock stays usable while the card beneath is not, which is what lets a locked fighter
        // be clicked. It runs the same select handler as the card, so PlayerSelect has to tell the
        // two cases apart.
        lockMark.GetComponent<RectTransform>()!.Stretch();
        Padlock(lockMark.Transform, Ui.Center, new Vector2(0, -40), 90);
        // Placed 70 above the bottom edge, just clear of the name, which takes up 14 to 70.
        var tag = Ui.Element(lockMark.Transform, "Price", Ui.Bottom, new Vector2(0, -70), new Vector2(190, 50));
        CoinIcon(tag.Transform, "CoinIcon", Ui.Left, new Vector2(14, 0), 36);
        Ui.Text(tag.Transform, "Amount", price.ToString(), Ui.Right, new Vector2(-10, 0), new Vector2(130, 50), 38, TextAnchor.MiddleRight, Ui.Palette.Coin, bold: true);
        return card.SceneObject;
    }

    /// <summary>The big display of a fighter while it is a candidate.</summary>
    static SceneObject CandidateBox(Transform parent, string name, int look, Vector2 position, string role, Color roleColor)
    {
        // Starts hidden, like every candidate box, until a fighter is chosen for that side.
        var box = Ui.Image(parent, name, Ui.TopLeft, position, new Vector2(380, 480), Ui.Palette.PanelDark, corner: 22).SceneObject;
        Ui.Image(box.Transform, "RoleBar", Ui.Top, Vector2.Zero, new Vector2(380, 56), roleColor, corner: 14);
        Ui.Text(box.Transform, "Role", role, Ui.Top, Vector2.Zero, new Vector2(380, 56), 34, bold: true);
        var portrait = Ui.Image(box.Transform, "Portrait", Ui.Top, new Vector2(0, 70), new Vector2(330, 330), Color.White, corner: 16);
        portrait.Sprite = FighterPortrait.Get(RosterLooks.Get(look), 256);
        Ui.Text(box.Transform, "Name", RosterLooks.Name(look), Ui.Bottom, new Vector2(0, -12), new Vector2(370, 70), 40, color: Ui.Palette.TextLight, bold: true);
        box.SetActive(false);
        return box;
    }
}
