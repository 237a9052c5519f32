/*
 * Assembles the first scene's objects in one pass and wires them together; what happens over time
 * is left to the components it attaches. Build makes the sound and shell objects, then the loading
 * canvas with its three groups (title card, loading image, no-connection notice), the fade, the
 * consent prompt and the splash. myLoadingScript receives the groups, the counter, the prompt and
 * the fade at the very end, once they exist. BuildSplash stands apart: it hands nothing back, and
 * its own timer object carries the components that run it.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>The first scene: splash, title card, consent prompt, loading image and the background load of the menu.</summary>
public static class LoadingScene
{
    public static void Build(Runtime rt)
    {
        MenuAudio.Build();
        ShellObjects.QuitApp();
        ShellObjects.Notifications();

        var canvas = Ui.Canvas("LoadingCanvas");
        var ct = canvas.Transform;
        Ui.Panel(ct, "Background", Color.FromHex("#0b0d13"));
        ShellArt.Ring(ct);

        // title card shown while "connecting"
        var connecting = Ui.Fill(ct, "connectingImg");
        // Y offsets grow downwards in these layouts, so -120 puts the title above the centre and
        // the spinner's 90 puts it below.
        ShellArt.Title(connecting.Transform, new Vector2(0, -120), 1f);
        var spinner = Ui.Image(connecting.Transform, "Spinner", Ui.Center, new Vector2(0, 90), new Vector2(70, 70), Ui.Palette.Accent, 35f);
        // The tween is kept rather than its object, because the script's CircleObj takes the
        // component.
        var circle = spinner.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Pulse; t.PulseAmount = 0.18f; t.PulsePeriod = 0.9f; });
        Ui.Text(connecting.Transform, "Status", "CONNECTING...", Ui.Center, new Vector2(0, 170), new Vector2(800, 60), 40, color: Ui.Palette.TextDim, bold: true);

        // the loading image with its counter
        var loading = Ui.Fill(ct, "loadingImg", active: false);
        loading.AddComponent<Image>(i => { i.Color = Color.FromHex("#0b0d13"); });
        ShellArt.Ring(loading.Transform);
        ShellArt.Title(loading.Transform, new Vector2(0, -200), 0.8f);
        Ui.Text(loading.Transform, "Label", "LOADING", Ui.Center, new Vector2(0, 60), new Vector2(600, 70), 52, color: Ui.Palette.TextLight, bold: true);
        // The number and its percent sign are two texts that meet at x = 100: this box ends at -20
        // + 240/2 and the sign's begins at 140 - 80/2. Right alignment makes longer numbers grow
        // to the left, so the sign stays put.
        var counter = Ui.Text(loading.Transform, "CounterText", "0", Ui.Center, new Vector2(-20, 160), new Vector2(240, 120), 110, TextAnchor.MiddleRight, Ui.Palette.Accent, bold: true);
        Ui.Text(loading.Transform, "Percent", "%", Ui.Center, new Vector2(140, 172), new Vector2(80, 90), 64, TextAnchor.MiddleLeft, Ui.Palette.Accent, bold: true);
        Ui.Text(loading.Transform, "Tip", "Tip: a tired fighter hits softer. Watch your stamina bar.", Ui.Bottom, new Vector2(0, -80), new Vector2(1600, 60), 36, color: Ui.Palette.TextDim);

        // the not-connected notice, with its retry button
        var notConnected = Ui.Element(ct, "NotconnectingImg", Ui.Bottom, new Vector2(0, -40), new Vector2(1500, 130), active: false);
        notConnected.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelLight; i.CornerRadius = 20f; });
        Ui.Text(notConnected.Transform, "Message", "No network connection. Online bouts need one; everything else plays offline.",
            Ui.Left, new Vector2(40, 0), new Vector2(1100, 100), 34, TextAnchor.MiddleLeft, Ui.Palette.TextLight);

        // Added before the retry button because the button's click captures it; its fields stay
        // unset until the end of Build.
        var script = canvas.AddComponent<myLoadingScript>();
        Ui.Button(notConnected.Transform, "RetryButton", "RETRY", Ui.Right, new Vector2(-30, 0), new Vector2(260, 90),
            () => { AudioManager.Click(); script.RetryConnection(); }, Ui.Palette.ButtonHot, 42);

        // full-screen fade; it keeps moving while the consent prompt stops the game's clock
        var fadeCanvas = Ui.Canvas("FadeCanvas", sortOrder: 100);
        var fade = FadePanel.Build(fadeCanvas.Transform, startCovered: true, duration: 0.8f, unscaled: true, passThrough: true);

        var consent = ConsentPrompt.Build();

        BuildSplash();

        script.CounterText = counter;
        script.CircleObj = circle;
        script.connectingImg = connecting;
        script.NotconnectingImg = notConnected;
        script.loadingImg = loading;
        script.consent = consent;
        script.fadePanel = fade;
    }

    static void BuildSplash()
    {
        // Sort order 300 puts the splash above the loading canvas and the fade canvas at 100, so
        // its black panel covers both.
        var overlay = Ui.Canvas("SplashOverlay", sortOrder: 300);
        Ui.Panel(overlay.Transform, "Black", Color.Black);
        var logo = Ui.Element(overlay.Transform, "Logo", Ui.Center, new Vector2(0, -40), new Vector2(1400, 400));
        // Zero alpha hides the whole logo, as the title is parented under this group;
        // SplashAnimation gets the group below.
        var group = logo.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        ShellArt.Title(logo.Transform, Vector2.Zero, 1.15f);
        var tagline = Ui.Text(overlay.Transform, "Tagline", "STEP INTO THE RING", Ui.Center, new Vector2(0, 230), new Vector2(1200, 70), 44,
            color: Ui.Palette.Accent, bold: true).SceneObject;
        // Starts hidden; LoadingTimer receives this same object as conset.
        tagline.SetActive(false);

        var timer = new SceneObject("SplashTimer", parent: overlay.Transform);
        timer.AddComponent<AudioSource>(s => { s.Clip = ShellArt.Clip("Swing"); s.Volume = 0.9f; });
        timer.AddComponent<LoadingTimer>(t => { t.Sound = ShellArt.Clip("PunchHard"); t.conset = tagline; });
        timer.AddComponent<SplashAnimation>(a => { a.Logo = logo.GetComponent<RectTransform>(); a.LogoGroup = group; });
    }
}
