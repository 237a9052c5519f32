using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Shell;

/// <summary>
/// The consent prompt: on a start with no answer stored it shows its dialog and stops the game until the
/// player answers; the answer is stored and logged.
/// </summary>
public sealed class ConsentScript : Component
{
    /// <summary>Address of the privacy-policy page.</summary>
    public string PrivacyPolicy = ShellSettings.PrivacyPolicyDefault;
    /// <summary>The consent dialog with its buttons.</summary>
    public SceneObject? dialog;

    /// <summary>True while the prompt is still to be dealt with.</summary>
    public static bool showConsent() => Prefs.GetInt(SavedProgress.ShowConsent, SavedProgress.ShowConsentDefault) == 0;
    /// <summary>True when the player consented.</summary>
    public static bool getuserconsent() => Given(Runtime.Current.Prefs);

    /// <summary>True when the stored answer in these preferences is a yes (the analytics queue is written only then).</summary>
    public static bool Given(PrefsStore prefs) => prefs.GetInt(SavedProgress.SetConsent, SavedProgress.SetConsentDefault) != 0;

    static int StoredConsent => Prefs.GetInt(SavedProgress.SetConsent, SavedProgress.SetConsentDefault);

    protected override void Start()
    {
        bool ask = showConsent();
        Time.TimeScale = ask ? 0f : 1f;
        int coming = Prefs.GetInt(SavedProgress.ComingFromOtherScene, SavedProgress.ComingFromOtherSceneDefault);
        if (coming == 0)
        {
            dialog?.SetActive(ask);
            if (!ask) Log.Info(StoredConsent == 1 ? "Consent Given as True" : "Consent Given as False");
            Log.Info("Initailizing start called...");
        }
        else
        {
            // only the skip value itself is used up; any other value is left as it was found
            if (coming == 1) Prefs.SetInt(SavedProgress.ComingFromOtherScene, 0);
            // time is stopped while no answer is stored: without the dialog nothing could ever start it again
            if (ask) dialog?.SetActive(true);
        }
    }

    public void Yes() => Answer("Yes", consent: 1, remember: true);

    public void No() => Answer("No", consent: 0, remember: true);

    /// <summary>Not now: no consent, and the prompt comes back at the next start.</summary>
    public void Decline() => Answer("Decline", consent: 0, remember: false);

    // Every answer lets time run again and closes the dialog; yes and no are also remembered as answered.
    void Answer(string button, int consent, bool remember)
    {
        Time.TimeScale = 1f;
        dialog?.SetActive(false);
        if (remember) Prefs.SetInt(SavedProgress.ShowConsent, 1);
        Prefs.SetInt(SavedProgress.SetConsent, consent);
        Log.Info("Consent: " + button + " pressed Consent Given " + StoredConsent);
    }

    /// <summary>Opens the privacy policy; the prompt counts as seen, the dialog stays for the answer.</summary>
    public void openPrivacyPolicy()
    {
        Prefs.SetInt(SavedProgress.ShowConsent, 1);
        App.OpenUrl(PrivacyPolicy);
    }

    /// <summary>Shows the dialog again (the time scale is left as it is).</summary>
    public void ShowConsentDialog() => dialog?.SetActive(true);

    /// <summary>The game is quitting.</summary>
    public void OnApplicationQuit()
    {
        if (Prefs.GetInt(SavedProgress.ComingFromOtherScene, SavedProgress.ComingFromOtherSceneDefault) == 1)
            Prefs.SetInt(SavedProgress.ComingFromOtherScene, 0);
    }
}
