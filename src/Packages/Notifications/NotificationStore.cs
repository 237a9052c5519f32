/*
 * Turns the notification centre's channels and reminders into JSON and back, and notices when
 * another window has rewritten the file. The centre loads once when it is built; after that, each
 * change takes the lock, reloads, edits the lists in memory and saves. Both ways of reading go
 * through one parser, which hands back a fault instead of throwing, and a faulty file is then
 * moved aside. The file watch is shared state: it is told of this store's own writes and removals,
 * so that a reload reports only foreign ones.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>Keeps channels and sent notifications in one JSON file, replaced whole on every change.</summary>
internal sealed class NotificationStore
{
    /// <summary>
    /// NextId is stored beside the list because the list alone can't give it: after ids 1 to 3 are
    /// sent and 3 is cancelled, the highest id left would suggest 3 again, while the stored 4 keeps
    /// it from being reused.
    /// </summary>
    public sealed record Data(int NextId, List<NotificationChannel> Channels, List<SentNotification> Sent);

    readonly string path;
    readonly Action<string> warn;
    readonly FileWatch watch;

    public NotificationStore(string path, Action<string> warn) { this.path = path; this.warn = warn; watch = new FileWatch(path); }

    /// <summary>The stored list; empty when there is none or it is damaged (then kept aside).</summary>
    public Data Load()
    {
        DurableFile.RemoveLeftovers(path);
        byte[]? bytes;
        try { bytes = watch.Read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Damaged(e); }
        // No file is the normal first run, so it gives an empty list without a warning.
        if (bytes == null) return Empty();
        return Parse(bytes, out var fault) ?? Damaged(fault!);
    }

    /// <summary>The list as another window of the game wrote it since this store last read or wrote the file; null when it did not (or the file is gone or damaged).</summary>
    public Data? Reload()
    {
        byte[]? bytes;
        // On null the centre keeps the list it has in memory. A read error leaves the file in
        // place here, whereas in Load it leads to Damaged.
        try { if (!watch.Changed(out bytes) || bytes == null) return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var data = Parse(bytes, out var fault);
        // The empty list Damaged returns is dropped on purpose: data stays null, so the centre
        // keeps its reminders and its next save writes them out again.
        if (data == null) Damaged(fault!);
        return data;
    }

    /// <summary>Held around a change of the list, from its reload to its save (another window waits for it).</summary>
    public FileLock Lock() => FileLock.Take(path);

    static Data Empty() => new(1, new(), new());

    /// <summary>
    /// All or nothing: returns null exactly when fault is set, which the callers' "fault!" relies
    /// on. One bad entry rejects the whole file, including entries already read.
    /// </summary>
    Data? Parse(byte[] bytes, out Exception? fault)
    {
        fault = null;
        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var root = JsonNode.Parse(reader.ReadToEnd()) as JsonObject ?? throw new JsonException("not an object");
            // A missing nextId is harmless, as the centre raises it above the highest id: with ids
            // 4 and 7 stored, a fresh start continues at 8.
            var data = new Data((int?)root["nextId"] ?? 1, new(), new());
            foreach (var c in root["channels"] as JsonArray ?? new JsonArray())
            {
                if (c is not JsonObject o) continue;
                // A missing field takes its default (3 is Importance.Default), but one of the
                // wrong kind, such as text for "badge", throws and so fails the parse.
                data.Channels.Add(new NotificationChannel
                {
                    Id = (string?)o["id"] ?? "", Name = (string?)o["name"] ?? "", Description = (string?)o["description"] ?? "",
                    Importance = (Importance)((int?)o["importance"] ?? 3),
                    CanBypassDnd = (bool?)o["bypassDnd"] ?? false, CanShowBadge = (bool?)o["badge"] ?? false,
                    EnableLights = (bool?)o["lights"] ?? false, EnableVibration = (bool?)o["vibration"] ?? false,
                });
            }
            foreach (var n in root["sent"] as JsonArray ?? new JsonArray())
            {
                if (n is not JsonObject o) continue;
                // The fire time alone has no default, since a reminder without one could not fall
                // due. RoundtripKind matches the "o" format used by Save.
                data.Sent.Add(new SentNotification
                {
                    Id = (int?)o["id"] ?? 0, ChannelId = (string?)o["channel"] ?? "", Delivered = (bool?)o["delivered"] ?? false,
                    Content = new Notification
                    {
                        Title = (string?)o["title"] ?? "", Text = (string?)o["text"] ?? "",
                        SmallIcon = (string?)o["smallIcon"] ?? "", LargeIcon = (string?)o["largeIcon"] ?? "",
                        FireTime = DateTime.Parse((string?)o["fireTime"] ?? throw new JsonException("no fire time"),
                            CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    },
                });
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            fault = e;
            return null;
        }
    }

    // a damaged file must not stop the game: keep it for inspection and go on without its reminders
    Data Damaged(Exception e)
    {
        try
        {
            var aside = DurableFile.MoveAside(path, "damaged");
            // Reached only if the move succeeded; otherwise the file is still there and the watch
            // keeps its state.
            watch.Gone();
            warn($"Stored notifications were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(aside)}");
        }
        catch (Exception me) when (me is IOException or UnauthorizedAccessException) { warn($"Stored notifications were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message})"); }
        return Empty();
    }

    /// <summary>
    /// Call with the lock held and after a reload, because the whole file is overwritten. A failed
    /// write only warns; the list lives on in memory and the next save writes it in full.
    /// </summary>
    public void Save(Data data)
    {
        // Keys must match those in Parse: a renamed one would silently read back as its default.
        var channels = new JsonArray();
        foreach (var c in data.Channels)
            channels.Add(new JsonObject
            {
                ["id"] = c.Id, ["name"] = c.Name, ["description"] = c.Description, ["importance"] = (int)c.Importance,
                ["bypassDnd"] = c.CanBypassDnd, ["badge"] = c.CanShowBadge, ["lights"] = c.EnableLights, ["vibration"] = c.EnableVibration,
            });
        var sent = new JsonArray();
        foreach (var s in data.Sent)
            sent.Add(new JsonObject
            {
                ["id"] = s.Id, ["channel"] = s.ChannelId, ["delivered"] = s.Delivered,
                ["title"] = s.Content.Title, ["text"] = s.Content.Text,
                ["smallIcon"] = s.Content.SmallIcon, ["largeIcon"] = s.Content.LargeIcon,
                ["fireTime"] = s.Content.FireTime.ToString("o", CultureInfo.InvariantCulture),
            });
        var root = new JsonObject { ["nextId"] = data.NextId, ["channels"] = channels, ["sent"] = sent };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // a crash leaves the old list or the new one
            var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
            watch.Wrote(bytes, DurableFile.Write(path, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not store notifications: {e.Message}");
        }
    }
}
