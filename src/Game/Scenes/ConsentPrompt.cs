/*
 * Lays out the question that asks the player to allow anonymous statistics, and wires its answers
 * to a ConsentScript on the canvas root. Each button plays the click sound, then calls its own
 * method on that script, which alone handles the answer. The root and the dialog under it are both
 * left inactive, so activating the root does not by itself switch the dialog on; the script is
 * given the dialog for that reason.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Scenes;

/// <summary>The consent object of the loading scene: inactive until the loading sequence activates it.</summary>
public static class ConsentPrompt
{
    public static SceneObject Build()
    {
        var root = Ui.Canvas("Consent", sortOrder: 200);
        // Switched off before the script is added, so the script joins an inactive object while
        // the rest is still being built.
        root.SetActive(false);
        var consent = root.AddComponent<ConsentScript>(c => c.PrivacyPolicy = ShellSettings.PrivacyPolicyUrl);

        var dialog = Ui.Panel(root.Transform, "ConsentDialog", new Color(0f, 0f, 0f, 0.72f), active: false);
        var card = Ui.Image(dialog.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(1280, 700), Ui.Palette.PanelLight.WithAlpha(1f), 28f, raycast: true);
        card.SceneObject.AddComponent<Occupied>(); // a notice waits rather than cover the question
        var ct = card.Transform;
        Ui.Image(ct, "Stripe", Ui.Top, Vector2.Zero, new Vector2(1280, 12), Ui.Palette.Accent, 6f);
        Ui.Text(ct, "Title", "BEFORE THE FIRST BELL", Ui.Top, new Vector2(0, 50), new Vector2(1180, 90), 64, color: Ui.Palette.Accent, bold: true);
        Ui.Text(ct, "Message",
            "RingFighter would like to record anonymous statistics of how the game is played, so we can make it better.\n" +
            "Nothing that identifies you is collected. May we?",
            Ui.Top, new Vector2(0, 170), new Vector2(1140, 200), 38, color: Ui.Palette.TextLight);

        // The three answers are 340 wide and 390 apart, which leaves gaps of 50; the row spans
        // 1120 of the card's 1280. A wider button or a fourth one needs new offsets.
        var yes = Ui.Button(ct, "YesButton", "YES", Ui.Bottom, new Vector2(-390, -150), new Vector2(340, 110),
            () => { AudioManager.Click(); consent.Yes(); }, Ui.Palette.ButtonHot, 46);
        Ui.Button(ct, "NoButton", "NO", Ui.Bottom, new Vector2(0, -150), new Vector2(340, 110),
            () => { AudioManager.Click(); consent.No(); }, Color.FromHex("#3b4660"), 46);
        var later = Ui.Button(ct, "DeclineButton", "ASK ME LATER", Ui.Bottom, new Vector2(390, -150), new Vector2(340, 110),
            () => { AudioManager.Click(); consent.Decline(); }, Color.FromHex("#3b4660"), 38);
        // A fully transparent face makes this button read as a text link. It opens the policy
        // without giving an answer.
        var policy = Ui.Button(ct, "PrivacyPolicyButton", "Read our privacy policy", Ui.Bottom, new Vector2(0, -40), new Vector2(560, 70),
            () => { AudioManager.Click(); consent.openPrivacyPolicy(); }, new Color(0, 0, 0, 0), 34);
        // The label is recoloured once the button exists; the dialog is inactive here, hence the
        // argument that includes inactive children.
        policy.GetComponentInChildren<Text>(true)!.Color = Ui.Palette.Accent;
        // the back key means not now: the question comes back at the next start
        KeyButton.Bind(later, takesPress: true);

        root.GetComponent<Canvas>()!.FirstSelected = yes;
        consent.dialog = dialog;
        return root;
    }
}
