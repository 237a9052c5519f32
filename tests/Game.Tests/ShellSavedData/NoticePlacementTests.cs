using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Packages.Notifications;

namespace RingFighter.Tests.Game;

/// <summary>Notices over the menus keep clear of their top bars and of the controls the player can press.</summary>
public class NoticePlacementTests
{
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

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
