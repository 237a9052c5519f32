using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>
/// Claim bookkeeping of a reward calendar in stored preferences: one claim per calendar day; the day after
/// a claim offers the next reward (after the last, the first again); a missed day starts over at day 1.
/// </summary>
public sealed class DailyRewards
{
    /// <summary>Local calendar day (days since 1 January of year 1) of the last claim; absent before the first.</summary>
    public const string LastClaimDayKey = "DailyRewards.LastClaimDay";
    /// <summary>Calendar position (from 0) of the last claimed reward.</summary>
    public const string LastClaimIndexKey = "DailyRewards.LastClaimIndex";

    public readonly IReadOnlyList<Reward> Calendar;
    /// <summary>The local time now.</summary>
    public Func<DateTime> Clock;

    public DailyRewards(IReadOnlyList<Reward> calendar, Func<DateTime>? clock = null)
    {
        if (calendar.Count == 0) throw new ArgumentException("a reward calendar needs at least one day", nameof(calendar));
        Calendar = calendar;
        Clock = clock ?? (() => DateTime.Now);
    }

    int Today => DateOnly.FromDateTime(Clock()).DayNumber;
    bool EverClaimed => Prefs.HasKey(LastClaimDayKey);
    int DaysSinceClaim => Today - Prefs.GetInt(LastClaimDayKey);
    int LastIndex => Math.Clamp(Prefs.GetInt(LastClaimIndexKey), 0, Calendar.Count - 1);

    /// <summary>True once today's reward has been claimed.</summary>
    public bool ClaimedToday => EverClaimed && DaysSinceClaim == 0;
    /// <summary>True when a reward can be claimed now.</summary>
    public bool CanClaim => !ClaimedToday;

    /// <summary>Calendar position (from 0) of today's reward: the one to claim, or the one claimed today.</summary>
    public int AvailableReward
    {
        get
        {
            if (!EverClaimed) return 0;
            int days = DaysSinceClaim;
            if (days == 0) return LastIndex;
            if (days == 1) return (LastIndex + 1) % Calendar.Count;
            // a missed day, or a clock set back before the last claim: the streak starts over
            return 0;
        }
    }

    /// <summary>Claims today's reward; returns its day (from 1), or 0 when today's was already claimed.</summary>
    public int Claim()
    {
        if (!CanClaim) return 0;
        int index = AvailableReward;
        Prefs.SetInt(LastClaimIndexKey, index);
        Prefs.SetInt(LastClaimDayKey, Today);
        return index + 1;
    }

    /// <summary>The reward of a day (from 1).</summary>
    public Reward RewardOfDay(int day) => Calendar[Math.Clamp(day - 1, 0, Calendar.Count - 1)];

    /// <summary>Time until the next reward can be claimed (zero when one can be claimed now).</summary>
    public TimeSpan TimeUntilNext
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            var now = Clock();
            return now.Date.AddDays(1) - now;
        }
    }
}
