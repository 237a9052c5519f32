using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The options screen: volumes (each slider plays a sample as it moves), difficulty, control scheme, full
/// screen, vsync and frame cap on one page, the keys and pad buttons of every action on the other. A
/// binding is changed by choosing it and pressing the new key or pad button (Esc cancels); a key another
/// action had is swapped onto it. Every change is applied and stored at once.
/// </summary>
public sealed class OptionsMenu : Component
{
    /// <summary>One binding button: the action, its slot (0 and 1 keys, 2 the pad) and its label.</summary>
    public sealed class BindingSlot
    {
        public string Action = "";
        public int Slot;
        public Button? Button;
        public Text? Label;
    }

    public SceneObject? Root, GeneralPage, ControlsPage, CaptureBlocker;
    public Button? GeneralTab, ControlsTab, ResetButton, BackButton;
    public Slider? MasterSlider, SoundSlider, MusicSlider;
    public Text? MasterValue, SoundValue, MusicValue;
    public Button? DifficultyButton, ControlsButton, FullScreenButton, VSyncButton, FrameCapButton;
    public Text? Status;
    public readonly List<BindingSlot> Bindings = new();
    /// <summary>The sample of the master and sound sliders, and the music slider's (a source on the music channel).</summary>
    public AudioSource? SampleSound, SampleMusic;
    /// <summary>Unscaled seconds between two samples while a slider moves.</summary>
    public float SampleInterval = 0.12f;
    /// <summary>Runs when the screen closes (the opener takes the selection back).</summary>
    public Action? Closed;

    /// <summary>The binding waiting for its new key, or null.</summary>
    public BindingSlot? Capturing { get; private set; }
    int captureFrame;
    // named buttons stay paused through the frame the captured key went down, whichever component reads them first
    int resumeButtonsAfter = -1;
    float lastSample = -1f;
    bool refreshing;

    public bool IsOpen => Root is { ActiveInHierarchy: true };

    /// <summary>Closes the open options screen of the scene; false when none is open (the back key then does its usual work).</summary>
    public static bool CloseOpen()
    {
        var menu = FindObjectOfType<OptionsMenu>();
        if (menu == null || !menu.IsOpen) return false;
        // a binding that listens takes the back key itself (it cancels the listening)
        if (menu.Capturing == null) menu.Back();
        return true;
    }

    protected override void Start()
    {
        MasterSlider?.OnValueChanged.AddListener(v => Volume("masterVolume", v, SampleSound));
        SoundSlider?.OnValueChanged.AddListener(v => Volume("soundVolume", v, SampleSound));
        MusicSlider?.OnValueChanged.AddListener(v => Volume("musicVolume", v, SampleMusic));
        Refresh();
    }

    protected override void OnEnable()
    {
        var o = GameOptions.Current;
        o.Changed -= Refresh;
        o.Changed += Refresh;
    }

    protected override void OnDisable()
    {
        GameOptions.Current.Changed -= Refresh;
        EndCapture(null);
        ResumeButtons();
    }

    void ResumeButtons()
    {
        resumeButtonsAfter = -1;
        Runtime.Current.Input.ButtonsPaused = false;
    }

    /// <summary>Shows the screen on its first page.</summary>
    public void Open()
    {
        Root?.SetActive(true);
        ShowGeneral();
        Refresh();
    }

    /// <summary>Leaves the screen (a binding waiting for its key is given up).</summary>
    public void Back()
    {
        AudioManager.Click();
        EndCapture(null);
        Root?.SetActive(false);
        Closed?.Invoke();
    }

    public void ShowGeneral() => ShowPage(general: true);
    public void ShowControls() => ShowPage(general: false);

    void ShowPage(bool general)
    {
        EndCapture(null);
        GeneralPage?.SetActive(general);
        ControlsPage?.SetActive(!general);
        if (GeneralTab?.TargetGraphic is Image g) g.Color = general ? Tab.On : Tab.Off;
        if (ControlsTab?.TargetGraphic is Image c) c.Color = general ? Tab.Off : Tab.On;
        var first = general ? (Selectable?)MasterSlider : Bindings.FirstOrDefault()?.Button;
        // the tabs lead down into the page shown, the footer's buttons up into it
        Selectable? last = general ? FrameCapButton : Bindings.LastOrDefault(b => b.Slot == 0)?.Button;
        foreach (var t in new[] { GeneralTab, ControlsTab }) if (t != null) t.SelectOnDown = first;
        foreach (var f in new[] { ResetButton, BackButton }) if (f != null) f.SelectOnUp = last;
        first?.Select();
        if (Root != null && RootCanvas() is { } canvas) canvas.FirstSelected = first;
    }

    public void CycleDifficulty() => Cycle("difficulty", new[] { "easy", "normal", "hard" });
    public void CycleControls() => Cycle("controls", new[] { "keyboard", "mobile" });
    public void ToggleFullScreen() => Cycle("fullScreen", new[] { "false", "true" });
    public void ToggleVSync() => Cycle("vsync", new[] { "false", "true" });
    public void CycleFrameCap() => Cycle("frameCap", OptionValues.FrameCaps.Select(c => c.ToString(CultureInfo.InvariantCulture)).ToArray());

    void Cycle(string name, string[] choices)
    {
        AudioManager.Click();
        var o = GameOptions.Current;
        int i = Array.IndexOf(choices, o.Values.Get(name));
        o.Set(name, choices[(i + 1) % choices.Length]);
    }

    /// <summary>Every option and key back to its default.</summary>
    public void ResetToDefaults()
    {
        AudioManager.Click();
        EndCapture(null);
        GameOptions.Current.ResetToDefaults();
        Say("Every option is back to its default");
    }

    /// <summary>Waits for the next key (or pad button, for the pad slot) to bind to a slot.</summary>
    public void BeginRebind(BindingSlot slot)
    {
        AudioManager.Click();
        Capturing = slot;
        captureFrame = Time.FrameCount;
        CaptureBlocker?.SetActive(true);
        // the key pressed is the binding's alone: the screenshot key, pause and the rest wait for it
        Runtime.Current.Input.ButtonsPaused = true;
        resumeButtonsAfter = -1;
        if (UISystem.Current is { } ui) ui.NavigationPaused = true;
        var label = ControlBindings.Find(slot.Action)!.Label;
        Say(slot.Slot == ControlBindings.KeySlots ? $"Press a pad button for {label}  (Esc cancels)" : $"Press a key for {label}  (Esc cancels)");
        if (slot.Label != null) slot.Label.text = "…";
    }

    protected override void Update()
    {
        if (resumeButtonsAfter >= 0 && Time.FrameCount > resumeButtonsAfter) ResumeButtons();
        if (Capturing == null || Time.FrameCount == captureFrame) return;
        var key = Input.AnyKeyDown();
        if (key == Key.None) return;
        // the press is the rebinding's alone: no back button, pause or quit count sees it
        Input.UseKey(key);
        var slot = Capturing;
        bool pad = slot.Slot == ControlBindings.KeySlots;
        if (key == Key.Escape || (!pad && key == Key.PadB)) { EndCapture("Unchanged"); return; }
        if (ControlBindings.Reserved(key)) { Say($"{ControlBindings.KeyName(key)} belongs to the window; press another"); return; }
        if (ControlBindings.IsPad(key) != pad) { Say(pad ? "That is a key: press a pad button" : "That is a pad button: press a key"); return; }
        var o = GameOptions.Current;
        bool hadKey = GameOptions.SlotKey(o.Values, slot.Action, slot.Slot) != Key.None;
        var done = o.Rebind(slot.Action, slot.Slot, key);
        var label = ControlBindings.Find(slot.Action)!.Label;
        var name = ControlBindings.KeyName(key);
        if (done.KeptBy is { } kept)
        {
            // the key is that action's only one: taking it would leave the action unplayable
            var keeper = ControlBindings.Find(kept)!.Label;
            Say(pad ? $"{name} is {keeper}'s only pad button: give {keeper} another first, or press another"
                    : $"{name} is {keeper}'s only key: give {keeper} another first, or press another");
            return;
        }
        if (done.Swapped == null || done.Swapped == slot.Action) { EndCapture($"{label}: {name}"); return; }
        var other = ControlBindings.Find(done.Swapped)!.Label;
        // an empty slot has no old key to hand over: the other action goes on with the keys it has left
        EndCapture(hadKey ? $"{label}: {name}  ·  {other} took its old key" : $"{label}: {name}  ·  {other} keeps {o.KeysText(done.Swapped)}");
    }

    void EndCapture(string? message)
    {
        if (Capturing == null) return;
        Capturing = null;
        CaptureBlocker?.SetActive(false);
        resumeButtonsAfter = Time.FrameCount;
        if (UISystem.Current is { } ui) ui.NavigationPaused = false;
        Refresh();
        if (message != null) Say(message);
    }

    void Say(string text) { if (Status != null) Status.text = text; }

    void Volume(string name, float value, AudioSource? sample)
    {
        if (refreshing) return;
        GameOptions.Current.SetVolume(name, value);
        if (sample == null || Time.UnscaledTime - lastSample < SampleInterval && lastSample >= 0f) return;
        lastSample = Time.UnscaledTime;
        sample.Play();
    }

    /// <summary>Shows the options in force on every control.</summary>
    public void Refresh()
    {
        if (!IsAlive) return;
        var v = GameOptions.Current.Values;
        refreshing = true;
        try
        {
            SetSlider(MasterSlider, MasterValue, v.MasterVolume);
            SetSlider(SoundSlider, SoundValue, v.SoundVolume);
            SetSlider(MusicSlider, MusicValue, v.MusicVolume);
        }
        finally { refreshing = false; }
        SetLabel(DifficultyButton, v.Difficulty.ToString().ToUpperInvariant());
        SetLabel(ControlsButton, v.Controls == ControlScheme.Mobile ? "ON-SCREEN" : "KEYBOARD");
        SetLabel(FullScreenButton, v.FullScreen ? "ON" : "OFF");
        SetLabel(VSyncButton, v.VSync ? "ON" : "OFF");
        SetLabel(FrameCapButton, v.FrameCap == 0 ? "NO CAP" : v.FrameCap + " FPS");
        foreach (var b in Bindings)
            if (b.Label != null && b != Capturing) b.Label.text = ControlBindings.KeyName(GameOptions.SlotKey(v, b.Action, b.Slot));
    }

    static void SetSlider(Slider? s, Text? t, float v)
    {
        if (s != null) s.Value = v;
        if (t != null) t.text = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    static void SetLabel(Button? b, string text)
    {
        var t = b?.GetComponentInChildren<Text>(true);
        if (t != null) t.text = text;
    }

    Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The faces of the page tabs.</summary>
    public static class Tab
    {
        public static readonly Color On = Color.FromHex("#d0402f"), Off = Color.FromHex("#2b3344");
    }
}
