using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The player's options for the whole run: read from the settings file when the game starts, overridden
/// for one run by `--set name=value` (never stored), applied at once to the mixer, the input bindings and
/// the window, and written durably on every change the player makes.
/// </summary>
public sealed class GameOptions : EngineSystem
{
    readonly Runtime rt;
    readonly string path;
    readonly FileWatch watch;
    OptionValues stored, effective;
    // the options as the file held them when this window last read or wrote it
    OptionValues baseline;
    IWindowControl? appliedWindow;

    /// <summary>Runs after every change (the options screen and the key hints redraw from it).</summary>
    public Action? Changed;

    GameOptions(Runtime rt)
    {
        this.rt = rt;
        path = Path.Combine(rt.Options.DataDir, OptionsFile.FileName);
        watch = new FileWatch(path);
        DurableFile.RemoveLeftovers(path);
        try { watch.Read(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        stored = OptionsFile.Load(path, Log.Warning, rt.SavedData);
        baseline = stored.Clone();
        effective = stored.Clone();
        foreach (var kv in rt.Options.Settings)
        {
            if (OptionValues.Canon(kv.Key) == null) continue;
            if (!effective.TrySet(kv.Key, kv.Value, out var problem)) Log.Warning($"--set {kv.Key}={kv.Value}: {problem}; ignored");
        }
        if (effective.Clashes().FirstOrDefault() is { A: not null } c)
        {
            Log.Warning($"--set: {c.A} and {c.B} would share the key {c.Key}; the stored keys are used");
            foreach (var a in ControlBindings.Actions) { effective.Keys[a.Id] = stored.Keys[a.Id].ToArray(); effective.Pad[a.Id] = stored.Pad[a.Id]; }
        }
        Apply();
    }

    /// <summary>The options of a runtime, read (and applied) on first use.</summary>
    public static GameOptions For(Runtime rt) => rt.GetSystem<GameOptions>() ?? rt.AddSystem(new GameOptions(rt));
    public static GameOptions Current => For(Runtime.Current);

    public override int Order => -900;

    /// <summary>The options in force this run (the stored ones with the command line's overrides).</summary>
    public OptionValues Values => effective;
    public string FilePath => path;

    /// <summary>Sets one option by name from text, stores it and applies it; false (nothing changed) when the value does not fit.</summary>
    public bool Set(string name, string value)
    {
        var probe = effective.Clone();
        if (!probe.TrySet(name, value, out _)) return false;
        if (probe.Get(name) == effective.Get(name)) return true;
        effective.TrySet(name, value, out _);
        stored.TrySet(name, value, out _);
        Commit();
        return true;
    }

    public void SetVolume(string name, float value) => Set(name, Math.Clamp(value, 0f, 1f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Binds a key (slot 0..KeySlots-1) or a pad button (slot KeySlots) to an action. An action of the same
    /// group that had the key gets this slot's old key instead; when this slot had none, the key is only
    /// taken from an action that keeps another of its own, so no action is ever left without a key.
    /// </summary>
    public RebindOutcome Rebind(string actionId, int slot, Key key)
    {
        var action = ControlBindings.Find(actionId) ?? throw new ArgumentException($"no action '{actionId}'");
        bool pad = slot == ControlBindings.KeySlots;
        if (ControlBindings.Reserved(key) || ControlBindings.IsPad(key) != pad) return RebindOutcome.Unchanged;
        var old = SlotKey(effective, action.Id, slot);
        if (old == key) return RebindOutcome.Unchanged;
        var givers = new List<(ControlAction Action, int Slot)>();
        foreach (var other in ControlBindings.Actions)
        {
            if ((other.Group & action.Group) == 0) continue;
            for (int s = pad ? ControlBindings.KeySlots : 0; s < (pad ? ControlBindings.KeySlots + 1 : ControlBindings.KeySlots); s++)
                if (!(other == action && s == slot) && SlotKey(effective, other.Id, s) == key) givers.Add((other, s));
        }
        if (old == Key.None)
            foreach (var (other, s) in givers)
                if (other != action && !HasOtherKey(other.Id, s, pad)) return RebindOutcome.Refuse(other.Id);
        foreach (var (other, s) in givers) SetSlot(other.Id, s, old);
        SetSlot(action.Id, slot, key);
        Commit();
        return new RebindOutcome(true, givers.Select(g => g.Action.Id).FirstOrDefault(), null);
    }

    // whether an action keeps a key (or pad button) of that kind besides the one in this slot
    bool HasOtherKey(string id, int slot, bool pad)
    {
        if (pad) return false;
        for (int s = 0; s < ControlBindings.KeySlots; s++)
            if (s != slot && SlotKey(effective, id, s) != Key.None) return true;
        return false;
    }

    /// <summary>Every option back to its default (the command line's overrides are gone too).</summary>
    public void ResetToDefaults()
    {
        stored = new OptionValues();
        effective = stored.Clone();
        Commit();
    }

    /// <summary>The key or pad button in a slot of an action (None when empty).</summary>
    public static Key SlotKey(OptionValues v, string id, int slot)
    {
        if (slot == ControlBindings.KeySlots) return v.Pad[id];
        var keys = v.Keys[id];
        return slot < keys.Length ? keys[slot] : Key.None;
    }

    // the slot changes in force and in the file alike
    void SetSlot(string id, int slot, Key key)
    {
        if (slot == ControlBindings.KeySlots) { effective.Pad[id] = stored.Pad[id] = key; return; }
        var keys = new Key[ControlBindings.KeySlots];
        for (int i = 0; i < keys.Length; i++) keys[i] = i == slot ? key : SlotKey(effective, id, i);
        effective.Keys[id] = keys;
        stored.Keys[id] = keys.ToArray();
    }

    /// <summary>What the player presses for an action, as written on screen ("J", "Esc / P").</summary>
    public string KeysText(string id, bool withPad = false)
    {
        var parts = effective.Keys[id].Where(k => k != Key.None).Select(ControlBindings.KeyName).ToList();
        if (withPad && effective.Pad[id] != Key.None) parts.Add(ControlBindings.KeyName(effective.Pad[id]));
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    void Commit()
    {
        using (FileLock.Take(path))
        {
            TakeInOtherWindows();
            if (OptionsFile.Save(path, stored, Log.Warning, watch, rt.SavedData)) baseline = stored.Clone();
        }
        Apply();
        Changed?.Invoke();
    }

    // Another window of the game on the same data folder may have saved its options since: the entries this
    // window did not change take the other's values, so neither window's write drops the other's changes.
    void TakeInOtherWindows()
    {
        try { if (!watch.Changed(out _) || !File.Exists(path)) return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var disk = OptionsFile.Load(path, Log.Warning);
        if (!File.Exists(path)) return; // it was damaged and is kept aside: this window's options are written whole
        var merged = disk.Clone();
        foreach (var name in OptionValues.Names())
            if (stored.Get(name) != baseline.Get(name)) merged.TrySet(name, stored.Get(name), out _);
        // two windows' key changes that collide cannot both hold: this window's bindings stay as a whole
        if (merged.Clashes().Any())
            foreach (var a in ControlBindings.Actions) { merged.Keys[a.Id] = stored.Keys[a.Id].ToArray(); merged.Pad[a.Id] = stored.Pad[a.Id]; }
        foreach (var name in OptionValues.Names())
            if (merged.Get(name) != stored.Get(name) && !SetForThisRun(name)) effective.TrySet(name, merged.Get(name), out _);
        stored = merged;
        baseline = disk;
    }

    bool SetForThisRun(string name) => rt.Options.Settings.Keys.Any(k => OptionValues.Canon(k) == name);

    void Apply()
    {
        Audio.MasterVolume = effective.MasterVolume;
        Audio.EffectsVolume = effective.SoundVolume;
        Audio.MusicVolume = effective.MusicVolume;
        rt.Input.Apply(effective.ToInput());
        ApplyWindow();
    }

    void ApplyWindow()
    {
        appliedWindow = rt.App.Window;
        if (appliedWindow == null) return;
        appliedWindow.FullScreen = effective.FullScreen;
        appliedWindow.VSync = effective.VSync;
        appliedWindow.FrameCap = effective.FrameCap;
    }

    public override void BeginFrame(Runtime rt)
    {
        // the window arrives after the options were read (the window driver attaches it)
        if (rt.App.Window != appliedWindow) ApplyWindow();
        // F11 switches full screen in the window itself: the option follows, so the next run starts the same
        if (appliedWindow != null && appliedWindow.FullScreen != effective.FullScreen)
            Set("fullScreen", appliedWindow.FullScreen ? "true" : "false");
    }
}
