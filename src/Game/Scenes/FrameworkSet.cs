using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The framework scene's set around the shared ring: the menu's dressing (two fighters, the referee and the
/// menu camera), the cut-scene set (its camera, one figure per framework fighter, the volumes that make
/// them move, the fade and the skip control) and the in-fight UI with training's pulsing buttons.
/// </summary>
public static class FrameworkSet
{
    /// <summary>The figures' corners: player 1's from the red corner, player 2's from the blue one, walking to the middle.</summary>
    public static readonly Vector3 Corner1 = new(-2.2f, 0f, -2.2f), Corner2 = new(2.2f, 0f, 2.2f);

    public sealed class Dressing
    {
        public SceneObject Fighter1 = null!, Fighter2 = null!, Ref = null!, Camera = null!, Sound = null!;
    }

    /// <summary>The two menu fighters squaring up in the ring, the referee between them and the menu's camera.</summary>
    public static Dressing MenuDressing()
    {
        var d = new Dressing();
        var root = new SceneObject("MenuDressing");
        d.Fighter1 = MenuFigure(root, "MainMCharacter1", 0, new Vector3(-0.9f, 0f, 0.2f), 80f);
        d.Fighter2 = MenuFigure(root, "MainMCharacter2", 1, new Vector3(0.9f, 0f, 0.2f), -80f);
        d.Ref = MenuFigure(root, "Ref", -1, new Vector3(0.1f, 0f, 1.5f), 180f);

        d.Camera = new SceneObject("MainmenuCamera", active: false);
        d.Camera.Transform.Position = new Vector3(-1.9f, 2.2f, -7.4f);
        d.Camera.Transform.Rotation = MathX.LookRotation(new Vector3(-1.4f, 1.0f, 0.3f) - d.Camera.Transform.Position);
        d.Camera.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.ClearColor = new Color(0.03f, 0.03f, 0.05f); c.FarClip = 120f; });
        d.Camera.AddComponent<AudioListener>();

        d.Sound = new SceneObject("MainGameSound");
        var bed = d.Sound.AddComponent<AudioSource>(a => { a.Clip = SoundBank.Get("CrowdBed"); a.Loop = true; a.Volume = 0.3f; a.PlayOnAwake = true; });
        return d;
    }

    static readonly FighterLook Referee = new()
    {
        Name = "Ref", Skin = Color.FromHex("#d8a47f"), Hair = Color.FromHex("#3a3a3a"), Trunks = Color.FromHex("#1a1a1a"),
        Trim = Color.FromHex("#f4f4f4"), Gloves = Color.FromHex("#f4f4f4"), Boots = Color.FromHex("#111111"), Height = 1.0f, Bulk = 0.95f, HairStyle = 0,
    };

    // a menu figure: a fighter rig that plays one of its entrances or its guard, drawn at random each time the menu shows it
    static SceneObject MenuFigure(SceneObject root, string name, int look, Vector3 at, float yaw)
    {
        var holder = new SceneObject(name, active: false, parent: root.Transform);
        var f = FighterFactory.Build(look < 0 ? Referee : FighterLooks.All[look], holder.Transform);
        f.Transform.Position = at;
        f.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        if (Runtime.Current.Renderer == null && f.GetComponent<FighterSkin>() is { } skin) skin.Enabled = false;
        var moves = look < 0
            ? new[] { Set("Watch", "Locomotion", "Open") }
            : new[] { Set("Entrance", "Intro", "Open"), Set("Flex", "Intro2", "Open"), Set("Guard", "Locomotion", "Block") };
        f.AddComponent<PlayRandomAnimation>(p => p.differentAnimation = moves.ToList());
        return holder;
    }

    static Anims Set(string label, params string[] states) => new() { Name = label, stateNames = states };

    public sealed class CutScene
    {
        public CutSceneController Controller = null!;
        public SceneObject Camera = null!;
    }

    /// <summary>The cut-scene set: its camera with the skip control and caption, a figure for every framework fighter, the volumes, the fade.</summary>
    public static CutScene CutSceneSet(RosterEntry[] roster)
    {
        var cs = new CutScene();
        var set = new SceneObject("CutSceneSet");
        var figures = new SceneObject("Figures", active: false, parent: set.Transform);
        var list = new SceneObject?[roster.Length];
        for (int i = 0; i < roster.Length; i++)
        {
            // each figure is named by its fighter's character name: that is how the cut-scene finds it
            var f = FighterFactory.Build(FighterLooks.All[roster[i].look], figures.Transform);
            f.Name = roster[i].characterName;
            f.Tag = "CutsceneCharacter";
            f.SetActive(false);
            f.Transform.SetParent(figures.Transform, false);
            if (Runtime.Current.Renderer == null && f.GetComponent<FighterSkin>() is { } skin) skin.Enabled = false;
            f.AddComponent<PlayAnimationScript>(p => p.stateNames = new[] { "Locomotion", "Open" });
            f.AddComponent<CutSceneWalk>();
            list[i] = f;
        }
        // along each corner's walk: a blow thrown on the way in, then the entrance pose in the middle
        Volume(set, "Walk1", Corner1, Corner1 * 0.55f, new[] { "Jab", "Open" }, 0f);
        Volume(set, "Mark1", Corner1, Corner1 * 0.2f, new[] { "Intro", "Open" }, 0.3f);
        Volume(set, "Walk2", Corner2, Corner2 * 0.55f, new[] { "Cross", "Open" }, 0f);
        Volume(set, "Mark2", Corner2, Corner2 * 0.2f, new[] { "Intro2", "Open" }, 0.3f);

        var cam = cs.Camera = new SceneObject("CutSceneCamera", active: false, parent: set.Transform);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 38f; c.ClearColor = new Color(0.03f, 0.03f, 0.05f); c.FarClip = 120f; });
        cam.AddComponent<AudioListener>();
        var ui = Ui.Canvas("CutSceneUI", sortOrder: 20, parent: cam.Transform);
        // the letterbox bars run the whole width, however wide the window
        foreach (var (name, anchor, height) in new[] { ("TopBar", Ui.Top, 110f), ("BottomBar", Ui.Bottom, 200f) })
        {
            var bar = Ui.Image(ui.Transform, name, anchor, Vector2.Zero, new Vector2(0, height), Color.Black).GetComponent<RectTransform>()!;
            bar.AnchorMin = new Vector2(0f, anchor.Y); bar.AnchorMax = new Vector2(1f, anchor.Y);
        }
        // the name keeps clear of the skip control in the other corner, however narrow the screen
        var caption = Ui.Text(ui.Transform, "Caption", "", Ui.BottomLeft, new Vector2(100, -90), new Vector2(800, 110), 80, TextAnchor.MiddleLeft, Ui.Palette.Accent, bold: true);
        var controller = cs.Controller = set.AddComponent<CutSceneController>();
        var skip = Ui.Button(ui.Transform, "SkipButton", "SKIP >>", Ui.BottomRight, new Vector2(-200, -90), new Vector2(300, 90),
            () => { RingFighter.Game.Shell.AudioManager.Click(); controller.skipCutscene(); }, new Color(1, 1, 1, 0.16f), 40);
        KeyButton.Bind(skip, new[] { "Back", "Submit" }, takesPress: true);
        ui.GetComponent<Canvas>()!.FirstSelected = skip;
        cam.AddComponent<CutSceneCameraMove>(m => { m.Controller = controller; m.Caption = caption; });

        controller.MyCutsceneCharacter = list;
        controller.CutSceneCamera = cam;
        controller.painfade = PainFadeTemplate(set);
        controller.Stage = set.Transform;
        controller.Character1Mark = Mark(set, "Corner1", Corner1);
        controller.Character2Mark = Mark(set, "Corner2", Corner2);
        return cs;
    }

    static Transform Mark(SceneObject set, string name, Vector3 corner)
    {
        var m = new SceneObject(name, parent: set.Transform);
        m.Transform.Position = corner;
        m.Transform.Rotation = MathX.LevelLookRotation(-corner);
        return m.Transform;
    }

    static void Volume(SceneObject set, string name, Vector3 corner, Vector3 at, string[] states, float delay)
    {
        var v = new SceneObject(name, parent: set.Transform);
        v.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
        v.Transform.Rotation = MathX.LevelLookRotation(-corner);
        v.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1.2f, 1.8f, 0.3f); });
        v.AddComponent<Animationtriggerscript>(a => { a.stateNames = states; a.delay = delay; });
    }

    // the dip to black: a full-screen graphic on its own top canvas
    static SceneObject PainFadeTemplate(SceneObject set)
    {
        var fade = Ui.Canvas("PainFade", sortOrder: 90, parent: set.Transform);
        fade.SetActive(false);
        fade.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; });
        fade.AddComponent<PainFade2>();
        return fade;
    }

    public sealed class FightUi
    {
        public UIControllerScript Controller = null!;
        /// <summary>The in-fight UI (hidden for CPU against CPU) and, inside it, the fighting buttons the battle switches.</summary>
        public SceneObject InGameUI = null!, GamePlayUi = null!, MainMenuB = null!, FirstButton = null!;
        public SceneObject[] Buttons = Array.Empty<SceneObject>();
    }

    /// <summary>
    /// The in-fight UI on the "UIcontroller" object: the four fighting buttons (punch first: training
    /// unlocks them in that order, each press unlocking the next) and the main-menu button.
    /// </summary>
    public static FightUi InFightUi(FrameworkRing ring, FightingFramework framework)
    {
        var r = new FightUi();
        var host = new SceneObject("UIcontroller");
        var canvas = Ui.Canvas("InFightCanvas", sortOrder: 15, parent: host.Transform);
        var ct = canvas.Transform;
        var controller = r.Controller = host.AddComponent<UIControllerScript>();
        r.InGameUI = Ui.Fill(ct, "InGameUI");
        r.GamePlayUi = Ui.Fill(r.InGameUI.Transform, "GamePlayUi", active: false);
        string[] actions = { "Punch", "Kick", "Block", "Dodge" };
        var buttons = new Button[4];
        var keys = host.AddComponent<TrainingKeys>();
        for (int i = 0; i < 4; i++)
        {
            string action = actions[i];
            var b = Ui.Button(r.GamePlayUi.Transform, action + "Button", action.ToUpperInvariant(), Ui.BottomRight, FightControls.ButtonSpots[i], FightControls.ButtonSize, null,
                (i == 0 ? Ui.Palette.ButtonHot : Ui.Palette.ButtonFace).WithAlpha(0.85f), 32);
            b.GetComponent<Image>()!.CornerRadius = 85f;
            b.Navigable = false;
            b.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Pulse; t.PulseAmount = 0.14f; t.PulsePeriod = 0.9f; t.Enabled = false; });
            b.SceneObject.AddComponent<ForAnimation>(f => f.Enabled = false);
            buttons[i] = b;
        }
        for (int i = 0; i < 4; i++)
        {
            var b = buttons[i];
            var next = i + 1 < 4 ? buttons[i + 1] : null;
            string action = actions[i];
            void Guide()
            {
                controller.TThisButton(b);
                if (next != null) controller.DemoforUI(next);
            }
            b.OnClick.AddListener(() => { ring.Tap(action); Guide(); });
            keys.Steps.Add((action, b.SceneObject, Guide));
        }
        // the line of keys or the joystick, after the scheme chosen; none in CPU against CPU, where the
        // in-fight UI stays hidden
        r.GamePlayUi.AddComponent<FightControlScheme>(f =>
        {
            f.KeyLine = FightControls.KeyLine(r.GamePlayUi.Transform, active: false).SceneObject;
            f.Joystick = FightControls.Joystick(r.GamePlayUi.Transform);
            f.Joystick.SceneObject.SetActive(false);
        });
        r.MainMenuB = Ui.Button(ct, "MainMenuB", "MENU", Ui.TopLeft, new Vector2(110, 210), new Vector2(180, 80),
            () => { RingFighter.Game.Shell.AudioManager.Click(); framework.GoToMainMenu(); }, new Color(0, 0, 0, 0.5f), 36).SceneObject;
        r.MainMenuB.GetComponent<Button>()!.Navigable = false;
        r.MainMenuB.SetActive(false);
        controller.GamePlayUi = r.GamePlayUi;
        controller.MainMenuB = r.MainMenuB;
        r.FirstButton = buttons[0].SceneObject;
        r.Buttons = buttons.Skip(1).Select(b => b.SceneObject).ToArray();
        return r;
    }

    /// <summary>The battle's display: both life bars and names, two round markers each, the clock and the round's calls.</summary>
    public static FrameworkScreen BattleGUI(Transform parent)
    {
        var root = new SceneObject("BattleGUI", active: false, parent: parent);
        var canvas = Ui.Canvas("BattleCanvas", sortOrder: 12, parent: root.Transform);
        var c = canvas.Transform;
        var g = root.AddComponent<FrameworkBattleGUI>();
        // the bars keep clear of the clock in the middle; a narrow screen (a tall window) has less room beside
        // it, so there the bars and names grow shorter, as in the bout's HUD
        const float Edge = 180f, Wide = 640f, Narrow = 400f;
        g.lifeBar1 = Ui.Bar(c, "LifeBar1", Ui.TopLeft, new Vector2(Edge, 60), new Vector2(Wide, 48), Ui.Palette.Health);
        g.lifeBar2 = Ui.Bar(c, "LifeBar2", Ui.TopRight, new Vector2(-Edge, 60), new Vector2(Wide, 48), Ui.Palette.Health, fromEnd: true);
        g.name1 = Ui.Text(c, "Name1", "", Ui.TopLeft, new Vector2(Edge, 118), new Vector2(Wide, 50), 36, TextAnchor.MiddleLeft, bold: true);
        g.name2 = Ui.Text(c, "Name2", "", Ui.TopRight, new Vector2(-Edge, 118), new Vector2(Wide, 50), 36, TextAnchor.MiddleRight, bold: true);
        foreach (Component part in new Component[] { g.lifeBar1, g.lifeBar2, g.name1, g.name2 })
        {
            var r = part.GetComponent<RectTransform>()!;
            r.WhenNarrow(r.AnchoredPosition, new Vector2(Narrow, r.SizeDelta.Y));
        }
        // two round markers a side under the inner end of the bar, the first nearer the fighter's own side
        Image Marker(string name, Vector2 anchor, float side, int i)
        {
            const float Size = 34f;
            float Inner(float length) => side * (Edge + length - Size - (1 - i) * 50f);
            var m = Ui.Image(c, name, anchor, new Vector2(Inner(Wide), 166), new Vector2(Size, Size), Color.Black, Size / 2f);
            m.GetComponent<RectTransform>()!.WhenNarrow(new Vector2(Inner(Narrow), 166));
            return m;
        }
        g.roundMarkers1 = new[] { Marker("Round1Marker1", Ui.TopLeft, 1f, 0), Marker("Round1Marker2", Ui.TopLeft, 1f, 1) };
        g.roundMarkers2 = new[] { Marker("Round2Marker1", Ui.TopRight, -1f, 0), Marker("Round2Marker2", Ui.TopRight, -1f, 1) };
        var clock = Ui.Image(c, "ClockBack", Ui.Top, new Vector2(0, 40), new Vector2(170, 110), Ui.Palette.PanelDark, 16f);
        g.timer = Ui.Text(clock.Transform, "Timer", "", Ui.Center, Vector2.Zero, new Vector2(170, 110), 72, bold: true);
        g.announcement = Ui.Text(c, "Announcement", "", Ui.Center, g.CallPosition, new Vector2(1600, 200), 140, color: Ui.Palette.TextLight, bold: true);
        return g;
    }
}
