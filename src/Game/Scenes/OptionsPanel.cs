/*
 * Builds the options screen in code and stores its widgets on an OptionsMenu, whose methods are
 * the buttons' click handlers. Build makes the canvas, the hidden panel and the card, then calls
 * BuildGeneral and BuildControls, which lay out one page each. The arrow-key links and the opening
 * focus come after that, because they read menu fields and the Bindings list that the two page
 * builders fill. Positions are card units with y growing downward from the top anchors.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The options screen on a canvas of its own over whatever opened it (the main menu's options button, the
/// bout's pause panel): a card with two pages, general and controls. Shut until <see cref="OptionsMenu.Open"/>.
/// </summary>
public static class OptionsPanel
{
    public static readonly Vector2 CardSize = new(1200, 1040);
    /// <summary>
    /// Key rows must end by KeyRowsEnd (890) because the status line starts at 896. The general
    /// page's eight rows end well above it: the last starts at 214 + 7 * 80 = 774.
    /// </summary>
    const float RowTop = 214f, RowStep = 80f, KeyRowTop = 246f, KeyRowsEnd = 890f, KeyRowStepMost = 54f;
    const float LabelFont = 34f, KeyFont = 26f, ControlWidth = 340f;

    /// <summary>Builds the screen (shut) under a parent and returns its menu.</summary>
    public static OptionsMenu Build(Transform? parent = null, int sortOrder = 80)
    {
        var root = Ui.Canvas("OptionsCanvas", sortOrder, parent);
        // The menu sits on the canvas root, not on the panel, which starts inactive.
        var menu = root.AddComponent<OptionsMenu>();
        var panel = Ui.Panel(root.Transform, "OptionsPanel", new Color(0, 0, 0, 0.85f), active: false);
        var card = Ui.Element(panel.Transform, "Card", Ui.Center, Vector2.Zero, CardSize);
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        card.AddComponent<Occupied>();
        var c = card.Transform;
        Ui.Text(c, "Title", "OPTIONS", Ui.Top, new Vector2(0, 20), new Vector2(900, 90), 64, color: Ui.Palette.Accent, bold: true);
        menu.GeneralTab = Ui.Button(c, "GeneralTab", "GENERAL", Ui.Top, new Vector2(-170, 122), new Vector2(320, 68), menu.ShowGeneral, fontSize: 34);
        menu.ControlsTab = Ui.Button(c, "ControlsTab", "CONTROLS", Ui.Top, new Vector2(170, 122), new Vector2(320, 68), menu.ShowControls, fontSize: 34);

        BuildGeneral(menu, c);
        BuildControls(menu, c);

        menu.Status = Ui.Text(c, "Status", "", Ui.Top, new Vector2(0, 896), new Vector2(960, 40), 28, color: Ui.Palette.TextDim);
        menu.ResetButton = Ui.Button(c, "ResetButton", "RESET TO DEFAULTS", Ui.Bottom, new Vector2(-190, -24), new Vector2(460, 76), menu.ResetToDefaults, fontSize: 34);
        menu.BackButton = Ui.Button(c, "BackButton", "BACK", Ui.Bottom, new Vector2(250, -24), new Vector2(320, 76), menu.Back, Ui.Palette.ButtonHot, 38);

        // while a binding listens for its key the back key belongs to it
        menu.CaptureBlocker = Ui.Fill(panel.Transform, "Listening", active: false);
        // The blocker array takes the value of CaptureBlocker at this call, so the blocker has to
        // be created first.
        KeyButton.Bind(menu.BackButton, takesPress: true, blockers: new SceneObject?[] { menu.CaptureBlocker });
        panel.AddComponent<MenuFocus>(f => { f.Target = menu.MasterSlider; f.RestoreOnClose = true; });

        // the tabs sit over the middle and the rows' controls to the right: the arrows join them explicitly
        menu.MasterSlider!.SelectOnUp = menu.GeneralTab;
        // Bindings is filled action by action with KeySlots + 1 entries each, so the first
        // KeySlots + 1 are the top row and the last KeySlots + 1 the bottom row. Changing the fill
        // order in BuildControls would attach these links to the wrong buttons.
        foreach (var b in menu.Bindings.Take(ControlBindings.KeySlots + 1)) b.Button!.SelectOnUp = menu.ControlsTab;
        // Frame cap is the last general row; a row added below it has to take over this link.
        menu.FrameCapButton!.SelectOnDown = menu.BackButton;
        foreach (var b in menu.Bindings.TakeLast(ControlBindings.KeySlots + 1)) b.Button!.SelectOnDown = menu.BackButton;

        // Two sources are needed because IsMusic is set per source: one sample plays as a sound
        // effect, the other as music.
        menu.SampleSound = root.AddComponent<AudioSource>(a => a.Clip = SoundBank.Get("PunchLight"));
        menu.SampleMusic = root.AddComponent<AudioSource>(a => { a.Clip = SoundBank.Get("Win"); a.IsMusic = true; });
        menu.Root = panel;
        return menu;
    }

    static void BuildGeneral(OptionsMenu menu, Transform card)
    {
        var page = Ui.Fill(card, "GeneralPage");
        var p = page.Transform;
        // The local functions below share this counter, so the order of the calls is the order on
        // screen. Difficulty is the fourth call: row is 3, its label sits at 214 + 3 * 80 = 454
        // and its button at 458.
        int row = 0;
        // Places a label on the current row without advancing it; the calling row function does
        // that once its control is placed.
        Text Label(string text) => Ui.Text(p, text.Replace(" ", "") + "Label", text, Ui.TopLeft, new Vector2(70, RowTop + row * RowStep), new Vector2(400, 64), LabelFont, TextAnchor.MiddleLeft);
        (Slider, Text) SliderRow(string name, string label)
        {
            Label(label);
            // the sliders and the choice buttons share one column, so the arrow keys go straight down it
            var s = Slider(p, name, new Vector2(-60, RowTop + row * RowStep + 10), new Vector2(ControlWidth, 44));
            // The offset is -80 - 340 = -420 against the slider's -60: 360 further left, which
            // clears the slider's width of 340 with 20 to spare.
            var value = Ui.Text(p, name + "Value", "", Ui.TopRight, new Vector2(-80 - ControlWidth, RowTop + row * RowStep), new Vector2(110, 64), LabelFont, TextAnchor.MiddleRight, Ui.Palette.TextLight, true);
            row++;
            return (s, value);
        }
        Button ChoiceRow(string name, string label, Action click)
        {
            Label(label);
            var b = Ui.Button(p, name, " ", Ui.TopRight, new Vector2(-60, RowTop + row * RowStep + 4), new Vector2(ControlWidth, 60), click, fontSize: LabelFont);
            row++;
            return b;
        }
        (menu.MasterSlider, menu.MasterValue) = SliderRow("MasterSlider", "Master volume");
        (menu.SoundSlider, menu.SoundValue) = SliderRow("SoundSlider", "Sound volume");
        (menu.MusicSlider, menu.MusicValue) = SliderRow("MusicSlider", "Music volume");
        menu.DifficultyButton = ChoiceRow("DifficultyButton", "Difficulty", menu.CycleDifficulty);
        menu.ControlsButton = ChoiceRow("ControlsButton", "Controls", menu.CycleControls);
        menu.FullScreenButton = ChoiceRow("FullScreenButton", "Full screen", menu.ToggleFullScreen);
        menu.VSyncButton = ChoiceRow("VSyncButton", "Vertical sync", menu.ToggleVSync);
        menu.FrameCapButton = ChoiceRow("FrameCapButton", "Frame cap", menu.CycleFrameCap);
        menu.GeneralPage = page;
    }

    static void BuildControls(OptionsMenu menu, Transform card)
    {
        // Starts inactive while the general page starts active, so the two do not overlap before a
        // tab is used.
        var page = Ui.Fill(card, "ControlsPage", active: false);
        var p = page.Transform;
        float[] columns = { 490, 710, 930 };
        // every action gets a row above the status line, however many the game binds
        float step = MathF.Min(KeyRowStepMost, (KeyRowsEnd - KeyRowTop) / ControlBindings.Actions.Count());
        string[] heads = { "KEY", "ALT KEY", "PAD" };
        Ui.Text(p, "ActionHead", "ACTION", Ui.TopLeft, new Vector2(70, 204), new Vector2(300, 36), 26, TextAnchor.MiddleLeft, Ui.Palette.TextDim, true);
        for (int i = 0; i < 3; i++)
            Ui.Text(p, heads[i].Replace(" ", "") + "Head", heads[i], Ui.TopLeft, new Vector2(columns[i], 204), new Vector2(200, 36), 26, color: Ui.Palette.TextDim, bold: true);
        int row = 0;
        foreach (var action in ControlBindings.Actions)
        {
            float y = KeyRowTop + row * step;
            Ui.Text(p, action.Id + "Label", action.Label, Ui.TopLeft, new Vector2(70, y), new Vector2(410, step - 6), KeyFont, TextAnchor.MiddleLeft);
            // The bound is inclusive, giving KeySlots + 1 buttons per action. The slot also
            // indexes columns, which has three entries, so KeySlots cannot exceed 2 without
            // widening that array and the headings.
            for (int slot = 0; slot <= ControlBindings.KeySlots; slot++)
            {
                // Declared inside the loop so that each button's click handler captures its own
                // slot; one shared variable would make all of them rebind the last one.
                var binding = new OptionsMenu.BindingSlot { Action = action.Id, Slot = slot };
                binding.Button = Ui.Button(p, $"{action.Id}Slot{slot}", " ", Ui.TopLeft, new Vector2(columns[slot], y), new Vector2(200, step - 6), () => menu.BeginRebind(binding), fontSize: KeyFont);
                // The true includes inactive objects, which matters because this page is inactive
                // while it is built.
                binding.Label = binding.Button.GetComponentInChildren<Text>(true);
                menu.Bindings.Add(binding);
            }
            row++;
        }
        menu.ControlsPage = page;
    }

    // a slider the pointer drags and the arrow keys move: a track with its filled part and a knob
    static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = Ui.Element(parent, name, Ui.TopRight, position, size);
        var track = o.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.6f); i.CornerRadius = 10f; });
        var f = Ui.Fill(o.Transform, "Fill");
        // The fill ignores raycasts so that the pointer reaches the track beneath it, which is the
        // slider's target graphic.
        var fill = f.AddComponent<Image>(i => { i.Color = Ui.Palette.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.CornerRadius = 10f; i.RaycastTarget = false; });
        return o.AddComponent<Slider>(s => { s.MinValue = 0f; s.MaxValue = 1f; s.Fill = fill; s.TargetGraphic = track; });
    }
}
