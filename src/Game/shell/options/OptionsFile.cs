using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The settings file ("settings.json" in the data folder, beside the saved progress): one entry per option.
/// Written durably; an unknown or unreadable entry is logged and its default kept, a file that is not JSON
/// at all is kept aside and the game starts from defaults.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "settings.json";

    /// <summary>Reads the file (defaults when it is missing), logging every entry that was not used.</summary>
    public static OptionValues Load(string path, Action<string> log, SavedDataProblems? problems = null)
    {
        var values = new OptionValues();
        if (!File.Exists(path)) return values;
        List<KeyValuePair<string, JsonNode?>> entries;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            // the entries are taken here, inside the guard: a name written twice only shows when they are read
            entries = root.ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            try
            {
                var aside = DurableFile.MoveAside(path, "damaged");
                problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path, aside, e.Message));
                log($"Settings were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                problems?.Report(new SavedDataProblem(SavedDataTrouble.Unreadable, path, null, me.Message));
                log($"Settings were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message}); starting from defaults");
            }
            return values;
        }
        foreach (var kv in entries)
        {
            var text = AsText(kv.Value);
            if (OptionValues.Canon(kv.Key) == null) { log($"Settings: unknown entry '{kv.Key}' ignored"); continue; }
            string? problem = "not a value";
            if (text == null || !values.TrySet(kv.Key, text, out problem))
                log($"Settings: entry '{kv.Key}' is damaged ({problem}); using the default");
        }
        var clash = values.Clashes().FirstOrDefault();
        if (clash.A != null)
        {
            log($"Settings: {clash.A} and {clash.B} share the key {clash.Key}; the default keys are used");
            var fresh = new OptionValues();
            foreach (var a in ControlBindings.Actions) { values.Keys[a.Id] = fresh.Keys[a.Id]; values.Pad[a.Id] = fresh.Pad[a.Id]; }
        }
        return values;
    }

    /// <summary>Writes every entry; false (logged) when the disk refused, the old file then stays whole. A watch given is told of the write.</summary>
    public static bool Save(string path, OptionValues values, Action<string> log, FileWatch? watch = null, SavedDataProblems? problems = null)
    {
        var obj = new JsonObject();
        foreach (var name in OptionValues.Names())
        {
            var text = values.Get(name);
            obj[name] = name switch
            {
                "masterVolume" or "soundVolume" or "musicVolume" => JsonValue.Create(double.Parse(text, CultureInfo.InvariantCulture)),
                "frameCap" => JsonValue.Create(int.Parse(text, CultureInfo.InvariantCulture)),
                "fullScreen" or "vsync" => JsonValue.Create(text == "true"),
                _ when name.StartsWith("key.") => new JsonArray(text.Length == 0 ? Array.Empty<JsonNode?>() : text.Split(',').Select(k => (JsonNode?)JsonValue.Create(k)).ToArray()),
                _ => JsonValue.Create(text),
            };
        }
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
            var written = DurableFile.Write(path, bytes);
            watch?.Wrote(bytes, written);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the player hears of it first: an option changed now would quietly be gone after a restart
            problems?.Report(new SavedDataProblem(SavedDataTrouble.NotSaved, path, null, e.Message));
            log($"Settings could not be saved ({e.Message}); the old file is kept");
            return false;
        }
    }

    // a value as the text its entry parses: numbers in invariant form, lists joined by commas
    static string? AsText(JsonNode? node)
    {
        switch (node)
        {
            case JsonValue v when v.TryGetValue<string>(out var s): return s;
            case JsonValue v when v.TryGetValue<bool>(out var b): return b ? "true" : "false";
            case JsonValue v when v.TryGetValue<double>(out var d): return d.ToString("R", CultureInfo.InvariantCulture);
            case JsonArray a:
                var parts = new List<string>();
                foreach (var item in a)
                {
                    if (item is not JsonValue iv || !iv.TryGetValue<string>(out var s)) return null;
                    parts.Add(s);
                }
                return string.Join(",", parts);
            default: return null;
        }
    }
}
