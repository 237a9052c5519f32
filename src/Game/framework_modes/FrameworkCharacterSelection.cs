using System.Globalization;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The framework's fighter selection with this game's coins: the balance, and locked fighters sold for
/// coins. Fighter v (from 1) is roster entry v and shares its lock ("Char" + v) with the championship.
/// </summary>
public sealed class FrameworkCharacterSelection : CharacterSelectionScreen
{
    public int coins;
    public Text? coinChar;
    public int UnlockChar;
    public SceneObject? enoughCoins;
    public SceneObject? Congratulationpanel;
    public Image?[] characters = Array.Empty<Image?>();
    public string[] totalcoins = Array.Empty<string>();
    public Button?[] lockChar = Array.Empty<Button?>();
    public SceneObject?[] selectcharButtons = Array.Empty<SceneObject?>();

    protected override void Start()
    {
        coins = SavedProgress.Coins;
        if (coinChar != null) coinChar.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        // every fighter of the roster is read, the last one too
        for (int v = 1; v <= lockChar.Length; v++)
        {
            bool open = SavedProgress.IsUnlocked(v);
            if (!open) Log.Info("trueone");
            Show(lockChar, v - 1, false);
        }
        ShowLocks();
        UnlockChar = Prefs.GetInt("Char", SavedProgress.CharDefault);
        Log.Info(UnlockChar.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Buys fighter v for its price, if the balance is more than the price; an owned fighter is not sold again.</summary>
    public void BuyChar(int value)
    {
        int v = value;
        // the balance and the fighter as stored now, which another window on the same saved data may have changed
        Prefs.Refresh();
        coins = SavedProgress.Coins;
        if (v < 1 || v > totalcoins.Length || SavedProgress.IsUnlocked(v)) return;
        int price = int.Parse(totalcoins[v - 1], CultureInfo.InvariantCulture);
        if (!(coins > price))
        {
            enoughCoins?.SetActive(true);
            return;
        }
        Prefs.SetInt(SavedProgress.EarnedCoins, SavedProgress.Coins - int.Parse(totalcoins[v - 1], CultureInfo.InvariantCulture));
        coins = SavedProgress.Coins;
        if (coinChar != null) coinChar.text = coins.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(SavedProgress.Char(v), SavedProgress.Unlocked);
        Show(lockChar, v - 1, false);
        Show(selectcharButtons, v - 1, false);
        Show(characters, v + 1, true);
        Congratulationpanel?.SetActive(true);
        RingFighter.Game.Shell.AudioManager.Coin();
        UnlockChar = Prefs.GetInt("Char", SavedProgress.CharDefault);
        Analytics.LogEvent("PurchaseEvents", "PurchaseSuccessful", "UnlockCharacter-" + v.ToString(CultureInfo.InvariantCulture));
        Hover(v);
    }

    /// <summary>Shows only the chosen locked fighter's lock (purchase) button.</summary>
    public void SelectLockChar(int value)
    {
        foreach (var b in lockChar) b?.SceneObject.SetActive(false);
        if (value >= 0 && value < lockChar.Length) lockChar[value]?.SceneObject.SetActive(true);
    }

    // the player's own fighter must be owned; an opponent, or either computer fighter of CPU against CPU, may be anyone
    public override bool IsLocked(int i) => picking == 1 && !FightingFramework.cpuVsCpu && i >= 1 && !SavedProgress.IsUnlocked(i);

    protected override void Refresh()
    {
        base.Refresh();
        // what may be picked changes with the pick: the padlocks, prices and the card say so for this one
        ShowLocks();
        Hover(hovered);
    }

    /// <summary>Padlock and price over each fighter that this pick cannot take; the portrait over the others.</summary>
    void ShowLocks()
    {
        for (int v = 1; v <= selectcharButtons.Length; v++)
        {
            bool locked = IsLocked(v);
            Show(selectcharButtons, v - 1, locked);
            Show(characters, v + 1, !locked);
        }
    }

    public override void Select(int i)
    {
        if (IsLocked(i)) { Hover(i); SelectLockChar(i - 1); return; }
        SelectLockChar(-1);
        base.Select(i);
    }

    static void Show<T>(T?[] list, int i, bool on) where T : class
    {
        if (i < 0 || i >= list.Length) return;
        switch (list[i])
        {
            case SceneObject o: o.SetActive(on); break;
            case Component c: c.SceneObject.SetActive(on); break;
        }
    }
}
