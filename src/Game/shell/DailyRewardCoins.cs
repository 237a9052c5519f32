using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.DailyRewards;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Shell;

/// <summary>
/// The game's side of the daily-reward panel: the coin balance on the panel, coins credited for a claimed
/// reward, the reward pop-up's text, the click of its buttons and the reminder after a claim.
/// </summary>
public sealed class DailyRewardCoins : Component
{
    public DailyRewardsPanel? panel;

    protected override void Awake()
    {
        panel ??= GetComponent<DailyRewardsPanel>();
        if (panel == null) return;
        panel.onClaimButton.AddListener(AudioManager.Click);
        panel.onClaimPrize.AddListener(OnClaimPrize);
        panel.onClaimed.AddListener(() => LOcalNotification.instanceNotification?.AfterClaimNotification());
        panel.btnClose?.OnClick.AddListener(AudioManager.Click);
        panel.btnClosePrize?.OnClick.AddListener(AudioManager.Click);
    }

    protected override void OnEnable()
    {
        ShowCoins();
        GetComponent<UITween>()?.Open();
    }

    void ShowCoins()
    {
        if (panel?.Coinstext != null) panel.Coinstext.text = SavedProgress.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The package reports the reward of this day (from 1) as claimed.</summary>
    public void OnClaimPrize(int day)
    {
        if (panel == null) return;
        panel.panelReward?.SetActive(true);
        panel.panelReward?.GetComponent<UITween>()?.Open();
        var reward = panel.GetReward(day);
        if (panel.imageReward != null) panel.imageReward.Sprite = reward.sprite;
        if (reward.reward >= 1)
        {
            if (panel.textReward != null) panel.textReward.text = string.Format("You got {0} {1}!", reward.reward, reward.unit);
            // a balance at the top of the range stays there rather than wrapping to a negative number
            long sum = (long)SavedProgress.Coins + reward.reward;
            Prefs.SetInt(SavedProgress.EarnedCoins, (int)Math.Min(sum, int.MaxValue));
            AudioManager.Coin();
            ShowCoins();
            FindObjectOfType<MainMenuScreen>()?.UpdateCoins();
        }
        else
        {
            if (panel.textReward != null) panel.textReward.text = string.Format("You got {0}!", reward.unit);
            Log.Info("Idhar");
        }
    }
}
