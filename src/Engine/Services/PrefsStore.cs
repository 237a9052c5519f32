using System.Text.Json;
using System.Text.Json.Nodes;

namespace RingFighter.Engine;

/// <summary>Stored preferences: integer, float and string values by key, each write durable at once.</summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Action<string>? log;
    bool readOnly;
    internal Action<string, object>? Written;

    /// <summary>Opens the store in a folder (null: kept in memory only).</summary>
    public PrefsStore(string? folder, Action<string>? log = null)
    {
        this.log = log;
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "prefs.json");
        Load();
    }

    public string? FilePath => path;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var n) && n is JsonObject o && o["i"] is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var n) && n is JsonObject o && o["f"] is JsonValue v && v.TryGetValue<double>(out var f) ? (float)f : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var n) && n is JsonObject o && o["s"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value) { values[key] = new JsonObject { ["i"] = value }; Save(); Written?.Invoke(key, value); }
    public void SetFloat(string key, float value) { values[key] = new JsonObject { ["f"] = (double)value }; Save(); Written?.Invoke(key, value); }
    public void SetString(string key, string value) { values[key] = new JsonObject { ["s"] = value }; Save(); Written?.Invoke(key, value); }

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
                var aside = DurableFile.KeepAside(path);
                log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                // it could not be moved: never write over it, keep this run's values in memory only
                readOnly = true;
                log?.Invoke($"Stored preferences were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message}); this run's values are not saved");
            }
        }
    }

    // a crash at any moment leaves the old file or the new one
    void Save()
    {
        if (path == null || readOnly) return;
        var obj = new JsonObject();
        foreach (var kv in values) obj[kv.Key] = kv.Value?.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj);
        try
        {
            DurableFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full or read-only disk: the old file stays whole, the game goes on with the value in memory
            log?.Invoke($"Stored preferences could not be saved ({e.Message}); the old file is kept");
        }
    }
}
