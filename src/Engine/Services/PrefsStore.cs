using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RingFighter.Engine;

/// <summary>Stored preferences: integer, float and string values by key, each write durable at once.</summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Action<string>? log;
    readonly SavedDataProblems? problems;
    bool readOnly;
    bool keptBeforeDrop;
    // keys this store set that the file does not hold yet (their write failed, or is the one under way)
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    readonly FileWatch? watch;
    double lastPoll = double.NegativeInfinity;
    internal Action<string, object>? Written;

    /// <summary>Opens the store in a folder (null: kept in memory only); problems the player should hear of go to problems.</summary>
    public PrefsStore(string? folder, Action<string>? log = null, SavedDataProblems? problems = null)
    {
        this.log = log;
        this.problems = problems;
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "prefs.json");
        watch = new FileWatch(path);
        DurableFile.RemoveLeftovers(path);
        Load();
    }

    public string? FilePath => path;

    public int GetInt(string key, int defaultValue = 0)
        => Read(key, IsInt, "a whole number", defaultValue, n => (int)n!["i"]!);
    public float GetFloat(string key, float defaultValue = 0f)
        => Read(key, IsFloat, "a number", defaultValue, n => (float)(double)n!["f"]!);
    public string GetString(string key, string defaultValue = "")
        => Read(key, IsString, "a text", defaultValue, n => (string)n!["s"]!);
    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value) { KeepBeforeDropping(key, IsInt); values[key] = new JsonObject { ["i"] = value }; unsaved.Add(key); Save(); Written?.Invoke(key, value); }
    public void SetFloat(string key, float value) { KeepBeforeDropping(key, IsFloat); values[key] = new JsonObject { ["f"] = (double)value }; unsaved.Add(key); Save(); Written?.Invoke(key, value); }
    public void SetString(string key, string value) { KeepBeforeDropping(key, IsString); values[key] = new JsonObject { ["s"] = value }; unsaved.Add(key); Save(); Written?.Invoke(key, value); }

    static bool IsInt(JsonNode? n) => n is JsonObject o && o["i"] is JsonValue v && v.TryGetValue<int>(out _);
    static bool IsFloat(JsonNode? n) => n is JsonObject o && o["f"] is JsonValue v && v.TryGetValue<double>(out var f) && double.IsFinite((float)f);
    static bool IsString(JsonNode? n) => n is JsonObject o && o["s"] is JsonValue v && v.TryGetValue<string>(out _);

    T Read<T>(string key, Func<JsonNode?, bool> readable, string what, T defaultValue, Func<JsonNode?, T> take)
    {
        if (!values.TryGetValue(key, out var n)) return defaultValue;
        if (readable(n)) return take(n);
        // a value of another shape or out of range (edited by hand, or by another version): said once, never silently
        if (warned.Add(key))
            log?.Invoke($"Stored preference \"{key}\" holds {Shown(n)}, which is not {what} the game can read; it reads as {defaultValue} until written again");
        return defaultValue;
    }

    // The first write that would replace a value the game cannot read keeps the file as it was, so nothing
    // typed into it by hand is lost for good.
    void KeepBeforeDropping(string key, Func<JsonNode?, bool> readable)
    {
        if (!values.TryGetValue(key, out var n) || readable(n)) return;
        var line = $"Stored preference \"{key}\" held {Shown(n)}, which the game could not read, and is written over";
        if (keptBeforeDrop || path == null || readOnly || !File.Exists(path)) { log?.Invoke(line); return; }
        try
        {
            var kept = DurableFile.CopyAside(path, "kept");
            keptBeforeDrop = true;
            log?.Invoke($"{line}; the file as it was is kept as {Path.GetFileName(kept)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"{line}; the file as it was could not be kept ({e.Message})");
        }
    }

    static string Shown(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "null";
        return s.Length <= 80 ? s : s[..77] + "...";
    }

    /// <summary>How often, in seconds of the run, the file is looked at for another window's writes.</summary>
    public const double PollSeconds = 0.25;

    /// <summary>Looks at the file when PollSeconds have passed since the last look (now: the run's unscaled seconds).</summary>
    public void Poll(double now)
    {
        if (now - lastPoll < PollSeconds && now >= lastPoll) return;
        lastPoll = now;
        Refresh();
    }

    /// <summary>
    /// Reads the file again when it changed on disk since this store last read or wrote it (another window of
    /// the game on the same data folder): its values replace the ones held, except those this store set and
    /// has not written yet.
    /// </summary>
    public void Refresh()
    {
        if (watch == null || readOnly) return;
        byte[]? bytes;
        try { if (!watch.Changed(out bytes) || bytes == null) return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // looked at again next time
        var read = Parse(bytes, atStart: false);
        if (read == null) return;
        foreach (var kv in read)
            if (!unsaved.Contains(kv.Key)) values[kv.Key] = kv.Value;
    }

    void Load()
    {
        if (watch == null) return;
        byte[]? bytes;
        try { bytes = watch.Read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Damaged(e, atStart: true); return; }
        if (bytes == null) return;
        var read = Parse(bytes, atStart: true);
        if (read != null) foreach (var kv in read) values[kv.Key] = kv.Value;
    }

    // The file's entries; null when it is damaged (then kept aside, logged and reported).
    Dictionary<string, JsonNode?>? Parse(byte[] bytes, bool atStart)
    {
        try
        {
            // read as a text file is read: a byte order mark picks the encoding
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var root = JsonNode.Parse(reader.ReadToEnd()) as JsonObject ?? throw new JsonException("not an object");
            var read = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            foreach (var kv in root) read[kv.Key] = kv.Value?.DeepClone();
            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            Damaged(e, atStart);
            return null;
        }
    }

    void Damaged(Exception e, bool atStart)
    {
        // at start the game has nothing else and starts from defaults; later it keeps what this run holds
        var then = atStart ? "starting from defaults" : "this run's values are kept";
        try
        {
            var aside = DurableFile.MoveAside(path!, "damaged");
            watch!.Gone();
            problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path!, aside, e.Message));
            log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(aside)}, {then}");
        }
        catch (Exception me) when (me is IOException or UnauthorizedAccessException)
        {
            // it could not be moved: never write over it, keep this run's values in memory only
            readOnly = true;
            problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path!, null, me.Message));
            log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message}); this run's values are not saved");
        }
    }

    void Save()
    {
        if (path == null || readOnly) return;
        // another window may have written since: take its values in first, so this write keeps them, and
        // keep that window from writing between the read and this write
        using var held = FileLock.Take(path);
        Refresh();
        if (readOnly) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj);
        try
        {
            watch!.Wrote(bytes, DurableFile.Write(path, bytes));
            unsaved.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full or read-only disk: the old file stays whole, the game goes on with the value in memory;
            // the player hears of it first, so nothing that goes wrong in logging can keep the notice back
            problems?.Report(new SavedDataProblem(SavedDataTrouble.NotSaved, path, null, e.Message));
            log?.Invoke($"Stored preferences could not be saved ({e.Message}); the old file is kept");
        }
    }
}
