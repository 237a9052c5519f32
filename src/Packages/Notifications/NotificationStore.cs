using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>Keeps channels and sent notifications in one JSON file, replaced whole on every change.</summary>
internal sealed class NotificationStore
{
    public sealed record Data(int NextId, List<NotificationChannel> Channels, List<SentNotification> Sent);

    readonly string path;
    readonly Action<string> warn;

    public NotificationStore(string path, Action<string> warn) { this.path = path; this.warn = warn; }

    public Data Load()
    {
        var empty = new Data(1, new(), new());
        if (!File.Exists(path)) return empty;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            var data = new Data((int?)root["nextId"] ?? 1, new(), new());
            foreach (var c in root["channels"] as JsonArray ?? new JsonArray())
            {
                if (c is not JsonObject o) continue;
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
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException or IOException or UnauthorizedAccessException)
        {
            // a damaged file must not stop the game: keep it for inspection and start without reminders
            try { warn($"Stored notifications were damaged ({e.GetType().Name}); kept aside as {Path.GetFileName(DurableFile.MoveAside(path, "damaged"))}"); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { warn($"Stored notifications were damaged ({e.GetType().Name}) and could not be kept aside ({me.Message})"); }
            return empty;
        }
    }

    public void Save(Data data)
    {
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
            DurableFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not store notifications: {e.Message}");
        }
    }
}
