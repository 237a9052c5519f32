using RingFighter.Engine;
using RingFighter.Packages.Notifications;

namespace RingFighter.Tests.Game;

/// <summary>Saved progress that cannot be read or written is told to the player on screen, once.</summary>
public class SavedDataNoticeTests
{
    static string[] Notices(Harness h) => h.Runtime.AllObjects()
        .Where(o => o.IsAlive && o.GetComponent<NotificationToast>() != null)
        .Select(o => o.Transform.Find("Card/Title")!.SceneObject.GetComponent<Text>()!.text + " | " + o.Transform.Find("Card/Text")!.SceneObject.GetComponent<Text>()!.text)
        .ToArray();

    static void Journey(Harness h)
    {
        // across scene changes: the notice is kept over whatever is up, and never repeated
        h.LoadScene("Loading"); h.Run(1f);
        h.LoadScene("GamePlay"); h.Run(1f);
        h.LoadScene("MenuFighting"); h.Run(1f);
        // the daily reward that opens over the menu leaves the notice no room: it waits until the panel is closed
        if (Shell.Active(h, "DailyReward")) { h.KeyPress(Key.Escape); h.Frames(2); }
    }

    [Fact]
    public void DamagedProgressIsToldOnceWithWhereTheOldFileWasKept()
    {
        var dir = Shell.TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"EarnedCoins\":{\"i\":4200");
        using var h = Shell.Answered(dir);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Journey(h);
        Assert.Equal(new[] { $"SAVED PROGRESS COULD NOT BE READ | The game started afresh. The old file was kept as\n{Path.GetFileName(aside)}\nin the folder {dir}" }, Notices(h));
        Assert.Equal(0, Prefs.GetInt("EarnedCoins"));
        h.Run(16f);
        Assert.Empty(Notices(h));
        Journey(h);
        Assert.Empty(Notices(h));
        Assert.Single(h.Logs, l => l == "Told the player: SAVED PROGRESS COULD NOT BE READ");
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsToldOnceAndPlayGoesOn()
    {
        var dir = Shell.TempDir();
        Directory.CreateDirectory(DurableFile.TempPath(Path.Combine(dir, "prefs.json"))); // no temporary file can be made: every write fails
        using var h = Shell.Answered(dir);
        Journey(h);
        Prefs.SetInt("EarnedCoins", 1500);
        h.Run(1f);
        Assert.Equal(new[] { $"PROGRESS CANNOT BE SAVED | Coins, fighters and rewards won now are lost when you quit.\nThe game could not write to the folder\n{dir}" }, Notices(h));
        // the run keeps its values and goes on
        Assert.Equal(1500, Prefs.GetInt("EarnedCoins"));
        Assert.Contains(h.Logs, l => l.StartsWith("Stored preferences could not be saved"));
        h.Run(16f);
        Prefs.SetInt("EarnedCoins", 2500);
        Journey(h);
        Assert.Empty(Notices(h));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }

    [Fact]
    public void TwoProblemsStackInsteadOfCoveringEachOther()
    {
        var dir = Shell.TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "not json");
        Directory.CreateDirectory(DurableFile.TempPath(Path.Combine(dir, "prefs.json")));
        using var h = Shell.Answered(dir);
        h.LoadScene("Loading"); h.Step();
        var cards = h.Runtime.AllObjects().Where(o => o.IsAlive && o.GetComponent<NotificationToast>() != null)
            .Select(o => o.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!).ToArray();
        Assert.Equal(2, cards.Length);
        var (a, b) = (cards[0].Rect, cards[1].Rect);
        Assert.True(a.YMax < b.Y || b.YMax < a.Y);
        // both inside the canvas
        Assert.All(cards, c => Assert.True(c.Rect.X >= 0 && c.Rect.XMax <= 1920 && c.Rect.YMax <= 1080));
    }
}
