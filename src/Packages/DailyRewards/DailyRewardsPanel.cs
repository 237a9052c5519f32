using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>
/// The daily-rewards panel: the calendar's days, the claim button, the countdown to the next reward and the
/// reward pop-up. The game listens to its events to credit what was claimed.
/// </summary>
public sealed class DailyRewardsPanel : Component
{
    public List<Reward> rewards = DefaultCalendar();
    /// <summary>The local time now (null: the computer's clock).</summary>
    public Func<DateTime>? Clock;

    public List<DailyRewardCell> cells = new();
    public Button? btnClaim;
    public Button? btnClose;
    public Text? textTimeDue;
    /// <summary>The reward pop-up and its parts.</summary>
    public SceneObject? panelReward;
    public Text? textReward;
    public Image? imageReward;
    public Button? btnClosePrize;
    /// <summary>The coin balance on the panel (the game writes it).</summary>
    public Text? Coinstext;

    /// <summary>The claim button was pressed (before the claim is tried).</summary>
    public readonly UIEvent onClaimButton = new();
    /// <summary>The reward of this day (from 1) has been claimed.</summary>
    public readonly UIEvent<int> onClaimPrize = new();
    /// <summary>A claim through the button succeeded (after onClaimPrize, before the panel refreshes).</summary>
    public readonly UIEvent onClaimed = new();

    DailyRewards? book;
    int shownSeconds = -1;
    bool shownCanClaim;
    int shownReward = -1;

    /// <summary>The claim bookkeeping of this panel's calendar.</summary>
    public DailyRewards Rewards
    {
        get
        {
            if (book == null || !ReferenceEquals(book.Calendar, rewards)) book = new DailyRewards(rewards, () => (Clock ?? (() => DateTime.Now))());
            return book;
        }
    }

    /// <summary>Seven days of coins, rising toward the week's end.</summary>
    public static List<Reward> DefaultCalendar() => new()
    {
        new(100, "Coins"), new(150, "Coins"), new(200, "Coins"), new(300, "Coins"),
        new(400, "Coins"), new(500, "Coins"), new(1000, "Coins"),
    };

    protected override void Awake()
    {
        btnClaim?.OnClick.AddListener(ClaimPressed);
        btnClose?.OnClick.AddListener(Close);
        btnClosePrize?.OnClick.AddListener(ClosePrize);
    }

    protected override void OnEnable()
    {
        panelReward?.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        // the clock runs on while the panel is open: past midnight (or a clock set back) the days and the
        // claim button follow the claim state, not only the countdown
        var r = Rewards;
        if (r.CanClaim != shownCanClaim || r.AvailableReward != shownReward) { Refresh(); return; }
        int s = (int)r.TimeUntilNext.TotalSeconds;
        if (s != shownSeconds) UpdateTimer();
    }

    /// <summary>The claim button: claims today's reward when there is one, then shows the calendar again.</summary>
    public void ClaimPressed()
    {
        onClaimButton.Invoke();
        if (Claim() > 0) onClaimed.Invoke();
        Refresh();
    }

    /// <summary>Claims today's reward and reports it; returns its day (from 1), or 0 when nothing was due.</summary>
    public int Claim()
    {
        int day = Rewards.Claim();
        if (day > 0) onClaimPrize.Invoke(day);
        return day;
    }

    /// <summary>The reward of a day (from 1).</summary>
    public Reward GetReward(int day) => Rewards.RewardOfDay(day);

    /// <summary>Shows every day as claimed, today's or still to come, and whether the claim button works.</summary>
    public void Refresh()
    {
        var r = Rewards;
        int today = r.AvailableReward;
        bool claimedToday = r.ClaimedToday;
        for (int i = 0; i < cells.Count && i < rewards.Count; i++)
        {
            var state = i < today || (i == today && claimedToday) ? DailyRewardCell.State.Claimed
                : i == today ? DailyRewardCell.State.Available : DailyRewardCell.State.Upcoming;
            cells[i].Show(i + 1, rewards[i], state);
        }
        if (btnClaim != null) btnClaim.Interactable = r.CanClaim;
        shownCanClaim = r.CanClaim;
        shownReward = today;
        UpdateTimer();
    }

    void UpdateTimer()
    {
        var left = Rewards.TimeUntilNext;
        shownSeconds = (int)left.TotalSeconds;
        if (textTimeDue == null) return;
        textTimeDue.text = left <= TimeSpan.Zero ? "Your reward is ready!"
            : $"Next reward in {(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}";
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => SceneObject.SetActive(false);
    /// <summary>Hides the reward pop-up.</summary>
    public void ClosePrize() => panelReward?.SetActive(false);
}
