using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Scenes;

/// <summary>The bout's HUD: bars, names, clock, round title, knock-out overlay, control hints and the on-screen controls.</summary>
public static class BoutHud
{
    public sealed class Parts
    {
        public SceneObject Canvas = null!, GameScreen = null!, KnockOut = null!, KeyboardHint = null!, MobileControls = null!;
        public Slider PlayerHealth = null!, PlayerStamina = null!, EnemyHealth = null!, EnemyStamina = null!;
        public Text Player1Spaced = null!, Player2Spaced = null!, Player1Upper = null!, Player2Upper = null!;
        public Text Player1Banner = null!, Player2Banner = null!, Clock = null!, RoundTitle = null!;
        public RoundWins RoundWins = null!;
    }

    public static Parts Build(FKManage fk, SceneObject announcer)
    {
        var p = new Parts();
        p.Canvas = Ui.Canvas("Hud", sortOrder: 10);
        var c = p.Canvas.Transform;

        p.GameScreen = Ui.Fill(c, "InRound");
        var g = p.GameScreen.Transform;
        // the bars keep clear of the clock in the middle and of the pause button in the top right corner
        p.PlayerHealth = Ui.Bar(g, "PlayerHealth", Ui.TopLeft, new Vector2(180, 50), new Vector2(640, 44), Ui.Palette.Health);
        p.PlayerStamina = Ui.Bar(g, "PlayerStamina", Ui.TopLeft, new Vector2(180, 102), new Vector2(470, 20), Ui.Palette.Stamina);
        p.EnemyHealth = Ui.Bar(g, "EnemyHealth", Ui.TopRight, new Vector2(-180, 50), new Vector2(640, 44), Ui.Palette.Health, fromEnd: true);
        p.EnemyStamina = Ui.Bar(g, "EnemyStamina", Ui.TopRight, new Vector2(-180, 102), new Vector2(470, 20), Ui.Palette.Stamina, fromEnd: true);
        p.Player1Spaced = Ui.Text(g, "Player1Name", "", Ui.TopLeft, new Vector2(180, 130), new Vector2(640, 50), 34, TextAnchor.MiddleLeft, bold: true);
        p.Player2Spaced = Ui.Text(g, "Player2Name", "", Ui.TopRight, new Vector2(-180, 130), new Vector2(640, 50), 34, TextAnchor.MiddleRight, bold: true);
        // a long name keeps to its line beside the bar, smaller, rather than breaking between two letters
        p.Player1Spaced.OneLine = p.Player2Spaced.OneLine = true;
        // a narrow screen (a tall window) has less room beside the clock: the bars and names grow shorter
        foreach (var (part, width) in new (Component, float)[] { (p.PlayerHealth, 400), (p.EnemyHealth, 400), (p.PlayerStamina, 294), (p.EnemyStamina, 294), (p.Player1Spaced, 400), (p.Player2Spaced, 400) })
        {
            var r = part.GetComponent<RectTransform>()!;
            r.WhenNarrow(r.AnchoredPosition, new Vector2(width, r.SizeDelta.Y));
        }
        p.RoundWins = RoundWinMarks(g);
        var clockBack = Ui.Image(g, "ClockBack", Ui.Top, new Vector2(0, 34), new Vector2(190, 96), Ui.Palette.PanelDark, 16f);
        p.Clock = Ui.Text(clockBack.Transform, "Clock", "", Ui.Center, Vector2.Zero, new Vector2(190, 96), 56, bold: true);

        // the intro captions: the plain name large at the bottom while the intro camera is on that fighter
        var banners = Ui.Fill(c, "Banners");
        p.Player1Banner = Ui.Text(banners.Transform, "Player1Banner", "", Ui.BottomLeft, new Vector2(80, -90), new Vector2(900, 110), 72, TextAnchor.MiddleLeft, Ui.Palette.Accent, true);
        p.Player2Banner = Ui.Text(banners.Transform, "Player2Banner", "", Ui.BottomRight, new Vector2(-80, -90), new Vector2(900, 110), 72, TextAnchor.MiddleRight, Ui.Palette.Accent, true);
        banners.AddComponent<IntroCaption>(i =>
        {
            i.Director = fk; i.Player1Caption = p.Player1Banner.SceneObject; i.Player2Caption = p.Player2Banner.SceneObject;
        });

        // the round's title over the crowd above the fighter's head in the close-ups; "FIGHT!" over the ring's far side
        p.RoundTitle = Ui.Text(c, "RoundTitle", "", Ui.Top, Vector2.Zero, Vector2.Zero, 140, color: Ui.Palette.TextLight, bold: true);
        // pivoted on its middle, so its drop-in grows about the words and not down over the face
        p.RoundTitle.GetComponent<RectTransform>()!.At(Ui.Top, new Vector2(0, 115), new Vector2(1200, 200), Ui.Center);
        p.RoundTitle.SceneObject.AddComponent<RoundTitleIntro>(r => { r.Announcer = announcer; r.FightAnchor = Ui.Center; r.FightPosition = new Vector2(0, -120); });

        p.KnockOut = Ui.Fill(c, "KnockOut", active: false);
        Ui.Text(p.KnockOut.Transform, "KO", "K.O.", Ui.Top, new Vector2(0, 24), new Vector2(700, 150), 130, color: Ui.Palette.AccentRed, bold: true);
        // the bars are hidden during the knock-out shot: the names take their place at the top
        p.Player1Upper = Ui.Text(p.KnockOut.Transform, "Player1NameBig", "", Ui.TopLeft, new Vector2(180, 60), new Vector2(640, 70), 48, TextAnchor.MiddleLeft, Ui.Palette.TextLight, true);
        p.Player2Upper = Ui.Text(p.KnockOut.Transform, "Player2NameBig", "", Ui.TopRight, new Vector2(-180, 60), new Vector2(640, 70), 48, TextAnchor.MiddleRight, Ui.Palette.TextLight, true);
        // beside "K.O." in a narrow window they have the bars' room, and a long name comes down in size to keep it
        foreach (var name in new[] { p.Player1Upper, p.Player2Upper })
        {
            name.OneLine = true;
            var r = name.RectTransform!;
            r.WhenNarrow(r.AnchoredPosition, new Vector2(380, r.SizeDelta.Y));
        }
        // who took the round, under the call and above the winner's head in the close-up
        var verdict = Ui.Text(p.KnockOut.Transform, "Verdict", "", Ui.Top, new Vector2(0, 176), new Vector2(1400, 70), 52, color: Ui.Palette.Accent, bold: true);
        p.KnockOut.AddComponent<KnockOutCaption>(k =>
        {
            k.Director = fk; k.Label = verdict; k.Player1Name = p.Player1Upper; k.Player2Name = p.Player2Upper;
            k.WinnerColor = Ui.Palette.Accent; k.LoserColor = Ui.Palette.TextDim;
        });

        p.KeyboardHint = FightControls.KeyLine(c, active: false).SceneObject;

        p.MobileControls = BuildMobile(c, fk);
        return p;
    }

    // two slots a side (best of three) at the inner end of the health bar, beside the stamina bar; the
    // first slot is the one nearer the fighter's own side of the screen
    static RoundWins RoundWinMarks(Transform g)
    {
        const float Size = 28f, Y = 99f;
        float[] wide = { 752f, 790f }, narrow = { 512f, 550f };
        var box = Ui.Fill(g, "RoundWins").Transform;
        Image Mark(string name, Vector2 anchor, float side, int i)
        {
            var mark = Ui.Image(box, name + (i + 1), anchor, new Vector2(side * wide[i], Y), new Vector2(Size, Size), Color.Black, Size / 2f);
            mark.GetComponent<RectTransform>()!.WhenNarrow(new Vector2(side * narrow[i], Y));
            return mark;
        }
        var player = new[] { Mark("PlayerRoundWin", Ui.TopLeft, 1f, 0), Mark("PlayerRoundWin", Ui.TopLeft, 1f, 1) };
        var enemy = new[] { Mark("EnemyRoundWin", Ui.TopRight, -1f, 0), Mark("EnemyRoundWin", Ui.TopRight, -1f, 1) };
        return box.SceneObject.AddComponent<RoundWins>(w => { w.PlayerMarks = player; w.EnemyMarks = enemy; });
    }

    static SceneObject BuildMobile(Transform c, FKManage fk)
    {
        var set = Ui.Fill(c, "MobileControls", active: false);
        FightControls.Joystick(set.Transform);

        Action<int>[] funcs = { fk.PunchFunc, fk.KickFunc, fk.BlockFunc, fk.DodgeFunc };
        string[] names = FighterActions.Input.Buttons.Select(b => b + "Button").ToArray(); // "PunchButton", …
        string[] labels = FighterActions.Input.Buttons.Select(id => ControlBindings.Find(id)!.Label.ToUpperInvariant()).ToArray();
        for (int i = 0; i < 4; i++)
        {
            var f = funcs[i];
            var b = Ui.Element(set.Transform, names[i], Ui.BottomRight, FightControls.ButtonSpots[i], FightControls.ButtonSize);
            b.AddComponent<Image>(img => { img.Color = (i == 0 ? Ui.Palette.ButtonHot : Ui.Palette.ButtonFace).WithAlpha(0.8f); img.CornerRadius = 85f; });
            Ui.Text(b.Transform, "Label", labels[i], Ui.Center, Vector2.Zero, FightControls.ButtonSize, 32, bold: true);
            var h = b.AddComponent<PointerHandler>();
            h.OnPointerDown.AddListener(_ => f(1));
            h.OnPointerUp.AddListener(_ => f(0));
        }
        return set;
    }
}
