using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The arcade's screens: tap to start (with the fighter choice), the HUD (health bars with portrait and
/// name, level title and progress, pause, the enemy arrows), the touch controls, the fader and the
/// level-complete, game-over and pause panels, all menus of the kit's UI manager.
/// </summary>
public static class ArcadeHud
{
    /// <summary>The street's line of keys, written from the player's bindings as the ring's is.</summary>
    public static readonly KeyHint.Item[] StreetLine =
    {
        new("move", "Left", "Right"), new("up/down", "Up", "Down"), new("punch", "Punch"), new("kick", "Kick"), new("jump", "Jump"),
        new("guard", "Block"), new("run (or tap twice)", "Run"), new("pick up/throw", "Pickup"), new("pause", "Pause"),
    };

    public static UIManager Build(string moreLink, string privacyLink)
    {
        var hud = Ui.Canvas("HUDCanvas", 10);
        var menus = Ui.Canvas("MenuCanvas", 30);
        var faderCanvas = Ui.Canvas("FaderCanvas", 20);
        var fade = Ui.Image(faderCanvas.Transform, "Fader", Ui.Center, Vector2.Zero, new Vector2(1920, 1080), Color.Black);
        fade.GetComponent<RectTransform>()!.Stretch();
        fade.SceneObject.AddComponent<UIFader>(f => f.image = fade);

        var tap = TapToStart(menus.Transform, moreLink, privacyLink);
        var play = Hud(hud.Transform, out var right, out var left);
        var touch = Touch(hud.Transform);
        var complete = Panel(menus.Transform, "LevelComplete", "LEVEL COMPLETE", Ui.Palette.Accent, p => p.isComplete = true, ("Next", "NEXT LEVEL"), ("Restart", "PLAY AGAIN"), ("Back", "MAIN MENU"));
        // the title below shows the stored level, already the next one
        var upNext = Ui.Text(complete.Transform, "UpNext", "UP NEXT", Ui.Center, new Vector2(0, -174), new Vector2(600, 40), 30, color: Ui.Palette.TextDim, bold: true);
        // after the last level there is no next one: the panel says the arcade is done
        var cleared = Ui.Text(complete.Transform, "AllCleared", "ALL " + SavedProgress.LevelMax + " LEVELS CLEARED", Ui.Center, new Vector2(0, -128), new Vector2(1200, 70), 52,
            color: Ui.Palette.Accent, bold: true).SceneObject;
        cleared.SetActive(false);
        complete.AddComponent<LastLevelCleared>(l =>
        {
            l.upNext = upNext.SceneObject; l.levelTitle = complete.Transform.Find("LevelTitle")!.SceneObject; l.cleared = cleared;
            l.nextLabel = complete.Transform.Find("Next/Label")!.SceneObject.GetComponent<Text>();
            l.restartButton = complete.Transform.Find("Restart")!.SceneObject;
            l.backButton = complete.Transform.Find("Back")!.SceneObject.GetComponent<RectTransform>();
        });
        var over = Panel(menus.Transform, "GameOver", "GAME OVER", Ui.Palette.AccentRed, p => p.isfailed = true, ("Restart", "TRY AGAIN"), ("Back", "MAIN MENU"));
        var pause = Panel(menus.Transform, "Pause", "PAUSED", Ui.Palette.TextLight, p => p.isPause = true, ("Resume", "RESUME"), ("Restart", "RESTART"), ("Back", "MAIN MENU"));
        KeyLine(pause.Transform, -60f);
        var pauseButton = Ui.Button(play.Transform, "PauseButton", "II", Ui.TopRight, new Vector2(-70, 60), new Vector2(96, 96), () => pause.SetActive(true), fontSize: 44);

        var ui = new SceneObject("UIManager");
        bool mobile = string.Equals(App.Setting("controls"), "mobile", StringComparison.OrdinalIgnoreCase);
        return ui.AddComponent<UIManager>(m =>
        {
            m.touchControlsAllowed = mobile;
            m.RightArrow = right; m.LeftArrow = left;
            m.UIMenus = new[]
            {
                new UI_Screen { UI_Name = "TapToStart", UI_Gameobject = tap },
                new UI_Screen { UI_Name = "HUD", UI_Gameobject = play, showTouchControls = true },
                new UI_Screen { UI_Name = "TouchScreenControls", UI_Gameobject = touch },
                new UI_Screen { UI_Name = "LevelComplete", UI_Gameobject = complete },
                new UI_Screen { UI_Name = "GameOver", UI_Gameobject = over },
                new UI_Screen { UI_Name = "Pause", UI_Gameobject = pause, showTouchControls = false },
            };
        });
    }

    static SceneObject TapToStart(Transform c, string moreLink, string privacyLink)
    {
        var p = Ui.Panel(c, "TapToStart", new Color(0.02f, 0.02f, 0.05f, 0.55f), active: false);
        var t = p.AddComponent<UITapToStart>(x => { x.moreLink = moreLink; x.privacyPolicyLink = privacyLink; });
        // a tap anywhere off the buttons starts, too
        p.AddComponent<PointerHandler>().OnPointerUp.AddListener(_ => t.Play());
        Ui.Text(p.Transform, "Title", "STREET BRAWL", Ui.Top, new Vector2(0, 150), new Vector2(1400, 160), 130, color: Ui.Palette.Accent, bold: true);
        Ui.Text(p.Transform, "LevelTitle", "", Ui.Top, new Vector2(0, 282), new Vector2(800, 80), 56, bold: true).SceneObject.AddComponent<UILevelTitle>();
        Ui.Text(p.Transform, "Choose", "CHOOSE YOUR FIGHTER", Ui.Top, new Vector2(0, 360), new Vector2(900, 50), 34, color: Ui.Palette.TextDim, bold: true);
        int n = ArcadeUnits.PlayerLooks.Length;
        var looks = new Button[n];
        for (int i = 0; i < n; i++)
        {
            int id = i, look = ArcadeUnits.PlayerLooks[i];
            float x = (i - (n - 1) / 2f) * 200f;
            var frame = Ui.Image(p.Transform, "LookFrame" + i, Ui.Top, new Vector2(x, 500), new Vector2(184, 184), Ui.Palette.PanelLight, 16);
            var b = Ui.Button(p.Transform, "Look" + i, "", Ui.Top, new Vector2(x, 500), new Vector2(170, 170), null, Color.White);
            b.GetComponent<Image>()!.Sprite = FighterPortrait.Get(RosterLooks.Get(look), 170);
            var select = b.SceneObject.AddComponent<UIPixelCharacterSelect>(s => s.characterId = id);
            b.OnClick.AddListener(() => { select.CharacterSelect(id); GlobalAudioPlayer.PlaySFX("Click"); });
            frame.SceneObject.AddComponent<LookFrame>(f => { f.id = id; f.frame = frame; f.button = b; f.select = select; });
            looks[i] = b;
        }
        var start = Ui.Button(p.Transform, "Play", "TAP TO START", Ui.Top, new Vector2(0, 720), new Vector2(620, 130), t.Play, Ui.Palette.ButtonHot, 56);
        // keys walk the row of fighters (the one the selection rests on is the one chosen), down to the start button
        foreach (var b in looks) b.SelectOnDown = start;
        // sideways from the start button would land on a fighter and choose it on the way: it goes nowhere
        start.SelectOnLeft = start.SelectOnRight = start;
        foreach (var f in p.GetComponentsInChildren<LookFrame>(includeInactive: true)) f.below = start;
        p.AddComponent<MenuFocus>(f => f.Target = looks[Math.Clamp(SavedProgress.ArcadeCharacter, 0, n - 1)]);
        KeyLine(p.Transform, -150f);
        Ui.Button(p.Transform, "Back", "BACK", Ui.BottomLeft, new Vector2(150, -70), new Vector2(220, 80), t.Back, fontSize: 34);
        Ui.Button(p.Transform, "More", "MORE GAMES", Ui.BottomRight, new Vector2(-420, -70), new Vector2(300, 80), t.More, fontSize: 30);
        Ui.Button(p.Transform, "Privacy", "PRIVACY", Ui.BottomRight, new Vector2(-150, -70), new Vector2(220, 80), t.PrivacyPolicy, fontSize: 30);
        return p;
    }

    /// <summary>
    /// The keys along the bottom of a screen, as wide as the screen less a margin: one line where it fits
    /// (a 21:9 window), else two, and never an entry split between them.
    /// </summary>
    static void KeyLine(Transform parent, float y)
    {
        var t = Ui.Text(parent, "Keys", "", Ui.Bottom, new Vector2(0, y), new Vector2(0, 70), 27, color: Ui.Palette.TextDim);
        t.Backing = FightControls.KeyPlate;
        var r = t.RectTransform!;
        r.AnchorMin = new Vector2(0f, 1f); r.AnchorMax = new Vector2(1f, 1f);
        r.SizeDelta = new Vector2(-2f * KeyLineMargin, 70f);
        t.SceneObject.AddComponent<KeyHint>(k => { k.Label = t; k.Line = StreetLine; });
    }

    const float KeyLineMargin = 60f;

    static SceneObject Hud(Transform c, out SceneObject right, out SceneObject left)
    {
        var p = Ui.Fill(c, "HUD", active: false);
        Bar(p.Transform, "PlayerBar", true, Ui.TopLeft, new Vector2(40, 40));
        // clear of the pause button in the corner
        Bar(p.Transform, "EnemyBar", false, Ui.TopRight, new Vector2(-160, 40));
        var title = Ui.Text(p.Transform, "LevelTitle", "", Ui.Top, new Vector2(0, 50), new Vector2(500, 60), 44, bold: true);
        title.SceneObject.AddComponent<UILevelTitle>(t => t.HideWhileHeld = true);
        var bar = Ui.Bar(p.Transform, "Progress", Ui.Top, new Vector2(0, 100), new Vector2(420, 22), Ui.Palette.Accent);
        // between the two bars where the screen is wide enough (21:9), else under them
        Narrow(title.RectTransform!, new Vector2(0, 180));
        Narrow(bar.GetComponent<RectTransform>()!, new Vector2(0, 250));
        bar.Fill!.FillAmount = 0f;
        bar.SceneObject.AddComponent<UIHUDLevelProgress>(u => u.ProgressBar = bar);
        var fps = Ui.Text(p.Transform, "FPS", "", Ui.TopLeft, new Vector2(40, 180), new Vector2(240, 40), 28, TextAnchor.MiddleLeft, Ui.Palette.TextDim);
        fps.SceneObject.AddComponent<FPSCounter>(f => f.text = fps);
        fps.SceneObject.SetActive(false);
        var banner = Ui.Text(p.Transform, "WaveBanner", "", Ui.Center, new Vector2(0, -250), new Vector2(1200, 110), 84, color: Ui.Palette.Accent, bold: true);
        banner.Color = banner.Color with { A = 0f };
        // under the level title and progress bar, which drop below the health bars on a narrow screen
        Narrow(banner.RectTransform!, new Vector2(0, -130));
        banner.SceneObject.AddComponent<WaveBanner>(w => w.text = banner);
        right = Ui.Text(p.Transform, "RightArrow", "GO  >", Ui.Right, new Vector2(-120, 0), new Vector2(220, 120), 80, color: Ui.Palette.Accent, bold: true).SceneObject;
        left = Ui.Text(p.Transform, "LeftArrow", "<", Ui.Left, new Vector2(90, 0), new Vector2(120, 120), 80, color: Ui.Palette.Accent, bold: true).SceneObject;
        right.SetActive(false); left.SetActive(false);
        return p;
    }

    // The bars take 700 units from each side: the title (500) fits between them only on a canvas wider than
    // 2100 (21:9); on one narrower than 1800 (4:3, a tall window) the bars themselves are drawn smaller to
    // leave a gap between them.
    const float TitleBetweenBarsFrom = 2100f, NarrowBarScale = 0.85f;

    static void Narrow(RectTransform r, Vector2 at) => r.WhenNarrow(at, below: TitleBetweenBarsFrom);

    static void Bar(Transform c, string name, bool player, Vector2 anchor, Vector2 at)
    {
        // elements sit by their anchor corner: the player's bar grows from the left edge, the enemy's from the right
        float s = player ? 1f : -1f;
        var bar = Ui.Element(c, name, anchor, at, new Vector2(660, 124));
        // drawn smaller about its screen corner where two full bars would meet
        bar.GetComponent<RectTransform>()!.WhenNarrow(at, scale: NarrowBarScale);
        // what the enemy bar hides and shows (the bar itself stays on, listening)
        var g = Ui.Fill(bar.Transform, "Shown");
        var frame = Ui.Image(g.Transform, "PortraitFrame", player ? Ui.TopLeft : Ui.TopRight, Vector2.Zero, new Vector2(124, 124), Ui.Palette.PanelDark, 16);
        var portrait = Ui.Image(g.Transform, "Portrait", player ? Ui.TopLeft : Ui.TopRight, new Vector2(s * 6, 6), new Vector2(112, 112), Color.White, 12);
        var nameText = Ui.Text(g.Transform, "Name", "", player ? Ui.TopLeft : Ui.TopRight, new Vector2(s * 142, 8), new Vector2(500, 46), 36,
            player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, bold: true);
        var slider = Ui.Bar(g.Transform, "Health", player ? Ui.TopLeft : Ui.TopRight, new Vector2(s * 142, 64), new Vector2(500, 34), Ui.Palette.Health, fromEnd: !player);
        bar.AddComponent<HealthBar>(h =>
        {
            h.isPlayerBar = player; h.fill = slider.Fill; h.portrait = portrait; h.nameText = nameText;
            if (!player) h.group = g;
        });
    }

    static SceneObject Touch(Transform c)
    {
        var set = Ui.Fill(c, "TouchScreenControls", active: false);
        // elements sit by their anchor corner: the stick's touch area is the lower left of the screen
        var area = Ui.Element(set.Transform, "StickArea", Ui.BottomLeft, Vector2.Zero, new Vector2(800, 560));
        area.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        area.AddComponent<PointerHandler>();
        var stickBase = Ui.Image(area.Transform, "StickBase", Ui.BottomLeft, new Vector2(170, -90), new Vector2(240, 240), new Color(1, 1, 1, 0.18f), 120f);
        var knob = Ui.Image(stickBase.Transform, "StickKnob", Ui.Center, Vector2.Zero, new Vector2(110, 110), new Color(1, 1, 1, 0.55f), 55f);
        area.AddComponent<UIJoystick>(j => { j.stickBase = stickBase.RectTransform; j.knob = knob.RectTransform; });
        (string Name, string Label, InputManager.Action Action, Vector2 At)[] buttons =
        {
            ("PunchButton", "PUNCH", InputManager.Action.Punch, new(-330, -300)), ("KickButton", "KICK", InputManager.Action.Kick, new(-140, -400)),
            ("JumpButton", "JUMP", InputManager.Action.Jump, new(-140, -170)), ("DefendButton", "GUARD", InputManager.Action.Defend, new(-380, -110)),
            ("PickupButton", "GRAB", InputManager.Action.Pickup, new(-520, -260)),
        };
        foreach (var (name, label, action, at) in buttons)
        {
            var b = Ui.Element(set.Transform, name, Ui.BottomRight, at, new Vector2(160, 160));
            b.AddComponent<Image>(img => { img.Color = (action == InputManager.Action.Punch ? Ui.Palette.ButtonHot : Ui.Palette.ButtonFace).WithAlpha(0.8f); img.CornerRadius = 80f; });
            Ui.Text(b.Transform, "Label", label, Ui.Center, Vector2.Zero, new Vector2(160, 160), 30, bold: true);
            b.AddComponent<PointerHandler>();
            b.AddComponent<UITouchButton>(t => t.action = action);
        }
        return set;
    }

    static SceneObject Panel(Transform c, string name, string title, Color titleColor, Action<LevelCompleteUI> flags, params (string Name, string Label)[] buttons)
    {
        var p = Ui.Panel(c, name, new Color(0.02f, 0.02f, 0.05f, 0.78f), active: false);
        var ui = p.AddComponent<LevelCompleteUI>(flags);
        Ui.Text(p.Transform, "Title", title, Ui.Center, new Vector2(0, -250), new Vector2(1400, 170), 120, color: titleColor, bold: true);
        Ui.Text(p.Transform, "LevelTitle", "", Ui.Center, new Vector2(0, -128), new Vector2(800, 70), 48, bold: true).SceneObject.AddComponent<UILevelTitle>();
        Button? first = null;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (bn, label) = buttons[i];
            System.Action act = bn switch { "Next" => ui.Next, "Restart" => ui.Restart, "Resume" => ui.Resume, _ => ui.Back };
            var b = Ui.Button(p.Transform, bn, label, Ui.Center, new Vector2(0, 10 + i * 130), new Vector2(520, 110), () => { GlobalAudioPlayer.PlaySFX("Click"); act(); },
                i == 0 ? Ui.Palette.ButtonHot : null, 46);
            first ??= b;
        }
        // the keys start on the first button (next level, try again, resume), as in the ring's panels
        p.AddComponent<MenuFocus>(f => f.Target = first);
        return p;
    }
}
