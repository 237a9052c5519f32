/*
 * Paints one day of the calendar in one of three states. DailyRewardsPanel.Refresh decides the
 * state and calls Show, which sets the colours and swaps the claimed mark with the amount both
 * ways, so a cell can go back to upcoming when the streak starts over.
 */
using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>One day of the calendar on the panel.</summary>
public sealed class DailyRewardCell : Component
{
    public enum State { Upcoming, Available, Claimed }

    public Image? background;
    public Text? dayText;
    public Text? amountText;
    public Image? rewardImage;
    public SceneObject? claimedMark;
    public State state;

    public static readonly Color UpcomingColor = new(0.17f, 0.20f, 0.27f, 1f);
    public static readonly Color AvailableColor = Color.FromHex("#e8a317");
    public static readonly Color ClaimedColor = new(0.12f, 0.32f, 0.20f, 1f);

    /// <summary>Shows a day, its reward and where it stands.</summary>
    public void Show(int day, Reward reward, State s)
    {
        state = s;
        if (dayText != null) dayText.text = "Day " + day;
        // An amount below 1 drops the number: 100 and "Coins" give two lines, 0 and "Coins" only
        // the unit.
        if (amountText != null) amountText.text = reward.reward >= 1 ? $"{reward.reward}\n{reward.unit}" : reward.unit;
        // A reward without a sprite leaves the picture as it is.
        if (rewardImage != null && reward.sprite != null) rewardImage.Sprite = reward.sprite;
        if (background != null)
            background.Color = s switch { State.Available => AvailableColor, State.Claimed => ClaimedColor, _ => UpcomingColor };
        if (dayText != null) dayText.Color = s == State.Available ? new Color(0.1f, 0.08f, 0.02f) : new Color(0.96f, 0.95f, 0.92f);
        claimedMark?.SetActive(s == State.Claimed);
        amountText?.SceneObject.SetActive(s != State.Claimed);
    }
}
