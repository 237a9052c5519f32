using System.Collections;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>
/// The fighter selection panel: pick (and buy) the player's fighter, in a versus bout the opponent too,
/// then on to the level ladder (championship) or straight into the bout (versus).
/// </summary>
public sealed class CharacterSelectionScript : Component
{
    /// <summary>The player's fighter for the bout; -1 while the selection is open.</summary>
    public static int playerIndex { get => MatchSession.Current.playerIndex; set => MatchSession.Current.playerIndex = value; }
    /// <summary>The opponent: the ladder level in the championship, else the chosen versus opponent.</summary>
    public static int selectedEnemy { get => MatchSession.Current.selectedEnemy; set => MatchSession.Current.selectedEnemy = value; }

    /// <summary>One entry per fighter, each with the children "Lock", "P1Hud" and "P2Hud".</summary>
    public SceneObject?[] characters = new SceneObject?[8];
    public SceneObject?[] playerBox = new SceneObject?[8];
    public SceneObject?[] EnemyBox = new SceneObject?[8];
    public SceneObject? mmPanel;
    /// <summary>The price; its parent is the price tag shown for locked fighters.</summary>
    public Text? priceText;
    public SceneObject? LevelSelectionPanel;
    public SceneObject? fadePanel;
    public SceneObject? loading;
    public int _PlayerId = -1;
    public int _oppId = -1;
    /// <summary>Versus only: the player's fighter is confirmed and the opponent is being chosen.</summary>
    public bool playerSelected;
    public bool Championship;
    public SceneObject? confirmPanel;
    public SceneObject? playBtn;
    public int buyCharacterIndex;
    public SceneObject? buyButton;
    public int coins;
    public int[] Prices = new int[8];
    public Text? coinsText;
    public SceneObject? notEnoughCoinsPanel;

    // a transition is under way; another press would toggle the fade out of step
    bool switching;

    protected override void OnEnable()
    {
        switching = false;
        Championship = MainMenuController._championship;
        Prefs.SetInt(SavedProgress.Char(0), SavedProgress.Unlocked);
        playerIndex = -1;
        selectedEnemy = -1;
        coins = SavedProgress.Coins;
        if (coinsText != null) coinsText.text = coins.ToString();
        foreach (var c in characters)
        {
            Child(c, "P1Hud")?.SetActive(false);
            Child(c, "P2Hud")?.SetActive(false);
        }
        SetAll(EnemyBox, false);
        SetAll(playerBox, false);
        playBtn?.SetActive(false);
        playerSelected = false;
        if (Championship) PlayerSelect(0);
        for (int i = 0; i < characters.Length; i++)
            if (SavedProgress.IsUnlocked(i)) ShowUnlocked(i);
    }

    /// <summary>Takes the balance from the store again (coins paid while the panel is open, by the daily reward).</summary>
    public void RefreshCoins()
    {
        coins = SavedProgress.Coins;
        if (coinsText != null) coinsText.text = coins.ToString();
    }

    /// <summary>The fighter entries: select fighter id for the current step, or offer it for sale.</summary>
    public void PlayerSelect(int id)
    {
        if (priceText != null) priceText.text = Prices[id].ToString();
        if (SavedProgress.IsUnlocked(id))
        {
            PriceTag?.SetActive(false);
            buyButton?.SetActive(false);
            if (!playerSelected)
            {
                _PlayerId = id;
                playBtn?.SetActive(false);
                SetAll(playerBox, false);
                foreach (var c in characters) Child(c, "P1Hud")?.SetActive(false);
                playerBox[id]?.SetActive(true);
                if (Championship)
                {
                    Child(characters[id], "P1Hud")?.SetActive(true);
                    playBtn?.SetActive(true);
                }
                else confirmPanel?.SetActive(true);
            }
            else
            {
                _oppId = id;
                confirmPanel?.SetActive(true);
                SetAll(EnemyBox, false);
                EnemyBox[id]?.SetActive(true);
            }
        }
        else
        {
            PriceTag?.SetActive(true);
            buyButton?.SetActive(true);
            playBtn?.SetActive(false);
            buyCharacterIndex = id;
            if (!playerSelected)
            {
                SetAll(playerBox, false);
                foreach (var c in characters) Child(c, "P1Hud")?.SetActive(false);
                playerBox[id]?.SetActive(true);
            }
            else
            {
                SetAll(EnemyBox, false);
                EnemyBox[id]?.SetActive(true);
            }
        }
    }

    public void ConfirmPlayerYes()
    {
        AudioManager.Click();
        confirmPanel?.SetActive(false);
        if (playerSelected)
        {
            // one opponent marker: an opponent confirmed before this one is no longer the choice
            foreach (var c in characters) Child(c, "P2Hud")?.SetActive(false);
            if (_oppId >= 0) Child(characters[_oppId], "P2Hud")?.SetActive(true);
            playBtn?.SetActive(true);
        }
        else if (Championship)
        {
            if (_PlayerId >= 0) Child(characters[_PlayerId], "P1Hud")?.SetActive(true);
            playBtn?.SetActive(true);
        }
        else
        {
            playerSelected = true;
            if (_PlayerId >= 0) Child(characters[_PlayerId], "P1Hud")?.SetActive(true);
        }
    }

    public void ConfirmPlayerNo()
    {
        AudioManager.Click();
        confirmPanel?.SetActive(false);
    }

    /// <summary>Buys the locked fighter last selected; it needs strictly more coins than the price.</summary>
    public void BuyChar()
    {
        AudioManager.Click();
        int id = buyCharacterIndex;
        // the balance and the fighter as stored now: another window on the same saved data may have spent
        // the coins or bought this fighter since the panel read them
        Prefs.Refresh();
        RefreshCoins();
        if (SavedProgress.IsUnlocked(id)) { ShowUnlocked(id); PlayerSelect(id); return; }
        Log.Info("beforeBuyCOin:" + coins);
        if (Prices[id] >= coins)
        {
            notEnoughCoinsPanel?.SetActive(true);
            return;
        }
        Prefs.SetInt(SavedProgress.EarnedCoins, SavedProgress.Coins - Prices[id]);
        coins = SavedProgress.Coins;
        Log.Info("afterBuyCOin:" + coins);
        AudioManager.Coin();
        if (coinsText != null) coinsText.text = coins.ToString();
        Prefs.SetInt(SavedProgress.Char(id), SavedProgress.Unlocked);
        ShowUnlocked(id);
        PlayerSelect(id);
    }

    public void PlayButton()
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        StartCoroutine(PlaySequence());
    }

    IEnumerator PlaySequence()
    {
        playerIndex = _PlayerId;
        selectedEnemy = _oppId;
        FKManage.enemyRoundsWin = 0;
        FKManage.playerRoundsWin = 0;
        if (Championship)
        {
            yield return MenuTransitions.ToPanel(fadePanel, LevelSelectionPanel, SceneObject);
            yield break;
        }
        MenuTransitions.ToggleFade(fadePanel);
        yield return new WaitForSeconds(1.0f);
        yield return MenuTransitions.ToBout(fadePanel, loading);
    }

    public void BackToMainMenu()
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        StartCoroutine(MenuTransitions.ToPanel(fadePanel, mmPanel, SceneObject));
    }

    SceneObject? PriceTag => priceText?.Transform.Parent?.SceneObject;

    void ShowUnlocked(int i)
    {
        Child(characters[i], "Lock")?.SetActive(false);
        var b = characters[i]?.GetComponent<Button>();
        if (b != null) b.Interactable = true;
    }

    static SceneObject? Child(SceneObject? entry, string name) => entry?.Transform.Find(name)?.SceneObject;

    static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

}
