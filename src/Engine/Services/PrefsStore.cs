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
    internal Action<string, object>? Written;

    /// <summary>Opens the store in a folder (null: kept in memory only); problems the player should hear of go to problems.</summary>
    public PrefsStore(string? folder, Action<string>? log = null, SavedDataProblems? problems = null)
    {
        this.log = log;
        this.problems = problems;
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "prefs.json");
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

    public void SetInt(string key, int value) { KeepBeforeDropping(key, IsInt); values[key] = new JsonObject { ["i"] = value }; Save(); Written?.Invoke(key, value); }
    public void SetFloat(string key, float value) { KeepBeforeDropping(key, IsFloat); values[key] = new JsonObject { ["f"] = (double)value }; Save(); Written?.Invoke(key, value); }
    public void SetString(string key, string value) { KeepBeforeDropping(key, IsString); values[key] = new JsonObject { ["s"] = value }; Save(); Written?.Invoke(key, value); }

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

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var kv in root) values[kv.Key] = kv.Value?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or FormatException)
        {
            values.Clear();
            try
            {
                var aside = DurableFile.MoveAside(path, "damaged");
                log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
                problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path, aside, e.Message));
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                // it could not be moved: never write over it, keep this run's values in memory only
                readOnly = true;
                log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message}); this run's values are not saved");
                problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path, null, me.Message));
            }
        }
    }

    void Save()
    {
        if (path == null || readOnly) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        try { DurableFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(obj)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full or read-only disk: the old file stays whole, the game goes on with the value in memory
            log?.Invoke($"Stored preferences could not be saved ({e.Message}); the old file is kept");
            problems?.Report(new SavedDataProblem(SavedDataTrouble.NotSaved, path, null, e.Message));
        }
    }
}
