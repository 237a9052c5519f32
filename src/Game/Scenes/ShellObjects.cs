using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>The kept objects of the app shell that every menu scene carries; a later copy removes itself.</summary>
public static class ShellObjects
{
    /// <summary>The quit guard with its panel, and the screenshot key on the same kept object.</summary>
    public static QuitApp QuitApp()
    {
        var root = new SceneObject("QuitApp");
        root.AddComponent<Canvas>(c => { c.SortOrder = 800; c.Enabled = false; });
        root.AddComponent<RectTransform>(r => r.Stretch());
        var quit = root.AddComponent<QuitApp>();
        root.AddComponent<CaptureScreen>();

        var popup = Ui.Panel(root.Transform, "ExitPopup", new Color(0f, 0f, 0f, 0.7f), active: false);
        // the game is stopped while it shows, so it animates on real time
        popup.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.Duration = 0.2f; t.UseUnscaledTime = true; });
        var card = Ui.Image(popup.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(980, 520), Ui.Palette.PanelLight.WithAlpha(1f), 28f, raycast: true);
        card.SceneObject.AddComponent<Occupied>();
        Ui.Image(card.Transform, "Stripe", Ui.Top, Vector2.Zero, new Vector2(980, 12), Ui.Palette.AccentRed, 6f);
        Ui.Text(card.Transform, "Title", "LEAVING THE RING?", Ui.Top, new Vector2(0, 60), new Vector2(900, 90), 68, color: Ui.Palette.TextLight, bold: true);
        Ui.Text(card.Transform, "Message", "Do you really want to quit RingFighter?", Ui.Top, new Vector2(0, 175), new Vector2(900, 60), 40, color: Ui.Palette.TextDim);
        var yes = Ui.Button(card.Transform, "YesButton", "YES, QUIT", Ui.Bottom, new Vector2(-220, -70), new Vector2(380, 110),
            () => { AudioManager.Click(); quit.ExitYes(); }, Ui.Palette.AccentRed, 46);
        var no = Ui.Button(card.Transform, "NoButton", "NO", Ui.Bottom, new Vector2(220, -70), new Vector2(380, 110),
            () => { AudioManager.Click(); quit.ExitNo(); }, Color.FromHex("#3b4660"), 46);
        // keys start on no and stay on the panel's two buttons, whatever menu it opened over
        popup.AddComponent<FocusScope>(f => { f.First = no; f.Alternative = yes; });
        quit.ExitPopup = popup;
        return quit;
    }

    /// <summary>
    /// The screenshot key of a scene the run may start in without the kept quit object (--scene GamePlay,
    /// Bout): the first capturer of the run answers the key, so with the kept one there this one stays quiet.
    /// </summary>
    public static CaptureScreen Screenshots() => new SceneObject("Screenshots").AddComponent<CaptureScreen>();

    /// <summary>The reward reminder's kept object.</summary>
    public static LOcalNotification Notifications()
    {
        var o = new SceneObject("LOcalNotification");
        return o.AddComponent<LOcalNotification>();
    }
}
