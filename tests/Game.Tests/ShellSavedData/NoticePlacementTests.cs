using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Packages.Notifications;

namespace RingFighter.Tests.Game;

/// <summary>Notices over the menus keep clear of their top bars and of the controls the player can press.</summary>
public class NoticePlacementTests
{
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // a seen notice covers no control and no part of a shown dialog's card
    static void NothingHidden(Harness h, NotificationToast toast, params string[] cards)
    {
        if (toast.Group!.Alpha <= 0f) return;
        var card = toast.Card!.WorldRect;
        Assert.False(UISystem.Current!.Covers(card, toast.GetComponent<Canvas>()));
        foreach (var path in cards)
            if (h.FindObject(path) is { ActiveInHierarchy: true } o)
                Assert.False(Overlap(card, o.GetComponent<RectTransform>()!.WorldRect), $"the notice covers {path}");
        var canvas = Canvas.Scaling(UISystem.Current.ScreenSize, Canvas.DefaultReference).Size;
        Assert.True(card.X >= 0 && card.XMax <= canvas.X && card.YMax <= canvas.Y);
    }

    [Theory]
    // window size; whether the notice finds room beside the consent question and beside the daily reward
    [InlineData(1280, 720, false, false)]
    [InlineData(800, 600, false, false)]
    [InlineData(640, 480, false, false)]
    [InlineData(720, 1280, true, true)]
    public void ADamagedSaveIsToldBesideTheFirstStartsDialogsOrOnceTheyClose(int width, int height, bool besideConsent, bool besideReward)
    {
        var dir = Shell.TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"EarnedCoins\":{\"i\":42");
        using var h = TestGame.Create(dataDir: dir);
        h.Runtime.GetSystem<UISystem>()!.ScreenSize = new(width, height);
        h.LoadScene("Loading");
        Assert.True(h.RunUntil(() => Shell.Active(h, "Consent/ConsentDialog"), 10f));
        h.Run(0.5f);
        var toast = h.Find<NotificationToast>()!;
        Assert.Equal(besideConsent, !toast.Waiting);
        NothingHidden(h, toast, "Consent/ConsentDialog/Card");

        h.Click("Consent/ConsentDialog/Card/YesButton");
        Assert.True(h.RunUntil(() => Shell.Active(h, "DailyReward") && h.FindObject("DailyReward")!.GetComponent<CanvasGroup>()!.Alpha > 0f, 20f));
        for (int i = 0; i < 30; i++) { h.Step(); NothingHidden(h, toast, "DailyReward/Card"); }
        Assert.Equal(besideReward, !toast.Waiting);

        // the reward closed, the notice comes up over the menu, clear of its buttons, and goes when its time is up
        h.KeyPress(Key.Escape);
        h.Run(0.5f);
        Assert.False(toast.Waiting);
        Assert.Equal(1f, toast.Group!.Alpha);
        NothingHidden(h, toast);
        Assert.True(h.RunUntil(() => !toast.IsAlive, 15f));
    }

    [Theory]
    // the saved-data notice (wide, three lines) and the reward reminder, over each menu with its daily reward up and closed
    [InlineData("MenuFighting", true, true, "DailyReward/Card/Close|DailyReward/Card/Claim|ScreenCanvas/Coins|DailyReward/Card/Coins/Coinstext")]
    [InlineData("MenuFighting", true, false, "DailyReward/Card/Close|DailyReward/Card/Claim|ScreenCanvas/Coins")]
    [InlineData("MenuFighting", false, true, "ScreenCanvas/Coins|Column/Menu/StoryButton|PrivacyPolicyButton|RateUsButton")]
    [InlineData("MenuFighting", false, false, "ScreenCanvas/Coins|Column/Menu/StoryButton|RateUsButton")]
    [InlineData("GamePlay", true, true, "DailyReward/Card/Close|DailyReward/Card/Claim|MainMenuPanel/Coins")]
    [InlineData("GamePlay", false, true, "MainMenuPanel/Coins|BackButton|ChampionshipButton|VersusButton")]
    public void ANoticeCoversNoControlAndNoBalance(string scene, bool rewardUp, bool wide, string uncovered)
    {
        using var h = Shell.Answered();
        h.LoadScene(scene);
        var notice = SavedDataNotice.Words(new SavedDataProblem(SavedDataTrouble.Unreadable, "/home/someone/.local/share/ringfighter/prefs.json",
            "/home/someone/.local/share/ringfighter/prefs.json.damaged-20261225T124843222", "bad json"));
        var toast = wide ? NotificationToast.Show(notice.Title, notice.Text, new SavedDataNotice().Width, 14f)
            : NotificationToast.Show("YOU EARNED A REWARD", "Get your reward now");
        Assert.True(h.RunUntil(() => Shell.Active(h, "DailyReward") && h.FindObject("DailyReward")!.GetComponent<CanvasGroup>()!.Alpha > 0f, 3f));
        if (!rewardUp) { h.KeyPress(Key.Escape); h.Frames(2); Assert.False(Shell.Active(h, "DailyReward")); }
        h.Run(0.5f);

        // the reward's card leaves no corner free at this size: the notice waits for it unseen
        Assert.Equal(rewardUp, toast.Waiting);
        if (rewardUp) { Assert.Equal(0f, toast.Group!.Alpha); return; }
        var card = toast.Card!.WorldRect;
        Assert.False(UISystem.Current!.ControlUnder(card, toast.GetComponent<Canvas>()));
        foreach (var path in uncovered.Split('|'))
        {
            var o = h.FindObject(path);
            Assert.True(o is { ActiveInHierarchy: true }, path);
            Assert.False(Overlap(card, o!.GetComponent<RectTransform>()!.WorldRect), $"the notice covers {path}");
        }
        Assert.True(card.Y >= NotificationToast.TopClearance && card.X >= 0 && card.XMax <= 1920 && card.YMax <= 1080);
    }
}
