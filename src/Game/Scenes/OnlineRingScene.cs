using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Online;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The online bout (build index 5): the bout stage with two fighters placed in advance — the host's in
/// the player's corner, the client's in the opponent's — each with its network view; the director with
/// the online flag, started by the network session once both players are in; the waiting panel, the
/// bout's HUD and the status overlay.
/// </summary>
public static class OnlineRingScene
{
    public const int HostViewId = 1, ClientViewId = 2;
    /// <summary>The looks of the two corners: each player tells the fighters apart by their colours.</summary>
    public const int HostLook = 0, ClientLook = 1;
    /// <summary>The game version a client gives the service: only games of the same version meet.</summary>
    public const string GameVersion = "RingFighter-1";

    public static void Build(Runtime rt)
    {
        // an online bout is a match of its own: the score an offline match left behind must not title its round
        FKManage.playerRoundsWin = 0; FKManage.enemyRoundsWin = 0;
        var stage = BoutStage.Build();
        var fk = stage.Fk;
        fk.OnlineReward = true; fk.IntroAct = true; fk.CinemeticStart = true;
        fk.MatchStarted = false; // the session sets it when it hands out the fighters
        fk.NumberOfRounds = 1; fk.PerRoundTime = 3;
        fk.Player1Name = "You"; fk.Player2Name = "Opponent";
        // an online bout cannot stop the other player's clock: no pause here
        stage.Panels.SceneObject.Transform.Find("PauseButton")?.SceneObject.SetActive(false);
        var hint = stage.Hud.KeyboardHint.GetComponent<KeyHint>();
        if (hint != null) hint.ShowPause = false;
        // one round decides an online bout: no rounds to count
        stage.Hud.RoundWins.SceneObject.SetActive(false);

        var fighters = new SceneObject("Fighters");
        var host = Fighter(stage, fighters.Transform, "HostPlayer", HostLook, HostViewId, opponentCorner: false);
        var client = Fighter(stage, fighters.Transform, "ClientPlayer", ClientLook, ClientViewId, opponentCorner: true);

        var boutMessage = Ui.Text(stage.Hud.Canvas.Transform, "NetMessage", "", Ui.Center, new Vector2(0, 40), new Vector2(1400, 200), 56,
            color: Ui.Palette.TextLight, bold: true);
        boutMessage.SceneObject.SetActive(false);

        var net = stage.Director.AddComponent<GlobalNetworkControl>(g =>
        {
            g.ServerName = GameVersion;
            g.HostPlayer = host; g.ClientPlayer = client;
            g.GameUI = stage.Hud.Canvas;
            g.BoutMessage = boutMessage;
        });
        WaitingPanel(net);
        LeavePrompt(net);
        StatusOverlay(net);
        ResultPanels(stage);
    }

    // The outcome from this device's side, on the result panels' card, low over the knock-out shot so
    // the winner's close-up stays in view; the key line and the bout's music give way to it, as to the
    // result panels of a match against the computer.
    static void ResultPanels(BoutStage stage)
    {
        var root = stage.Panels.SceneObject.Transform;
        SceneObject Panel(string name, string title, Color color, string line)
        {
            var panel = BoutPanels.ResultPanel(root, name, title, color, Ui.Bottom, new Vector2(0, -40), new Vector2(760, 250), shade: 0f);
            var card = panel.Transform.Find("Card")!;
            Ui.Text(card, "Message", line, Ui.Top, new Vector2(0, 136), new Vector2(720, 48), 38, color: Ui.Palette.TextLight, bold: true);
            Ui.Text(card, "Leaving", "Back to the menu in a moment\u2026", Ui.Top, new Vector2(0, 188), new Vector2(720, 40), 30, color: Ui.Palette.TextDim);
            return panel;
        }
        var result = stage.Panels.SceneObject.AddComponent<OnlineResult>(r =>
        {
            r.Director = stage.Fk;
            r.WinPanel = Panel("OnlineWinPanel", BoutPanels.WinTitle, BoutPanels.WinColor, "Your opponent is down.");
            r.LosePanel = Panel("OnlineLosePanel", BoutPanels.LoseTitle, BoutPanels.LoseColor, "You were knocked out.");
            r.DrawPanel = Panel("OnlineDrawPanel", "DRAW", Ui.Palette.TextLight, "Both fighters are down.");
        });
        var panels = new[] { result.WinPanel, result.LosePanel, result.DrawPanel };
        var hint = stage.Hud.KeyboardHint.GetComponent<KeyHint>()!;
        hint.CoveredBy = hint.CoveredBy.Concat(panels).ToArray();
        var ringside = stage.Ringside.GetComponent<RingsideSounds>()!;
        ringside.MusicGivesWayTo = ringside.MusicGivesWayTo.Concat(panels!).ToArray();
    }

    static SceneObject Fighter(BoutStage stage, Transform parent, string name, int look, int viewId, bool opponentCorner)
    {
        var f = stage.Fighter(look, parent, opponentCorner, computer: false);
        f.Name = name;
        var stats = f.GetComponent<User_Stats>()!;
        stats.InvertedControl = false; // each device sees its own fighter in the left corner: no side is mirrored
        f.GetComponent<HitReaction>()!.Online = true;
        var inputs = f.AddComponent<PlayerNetworkControl>(p => { p.AS_Scripts = stats; p.Enabled = false; });
        var motion = f.AddComponent<MovementSync>(m => m.Enabled = false);
        f.AddComponent<NetworkView>(v =>
        {
            v.ViewId = viewId;
            v.ObservedComponents.Add(inputs);
            v.ObservedComponents.Add(motion);
            v.OwnershipTransfer = OwnershipMode.Takeover;
            v.Synchronization = ViewSynchronization.Unreliable;
        });
        return f;
    }

    // While the room fills: what is happening, how many are in, and the way out.
    static void WaitingPanel(GlobalNetworkControl net)
    {
        net.NetUI = SessionPanel("NetUI", net, out net.WaitingText);
        // before that, the way to a room: a server that does not answer takes seconds to say so
        net.ConnectUI = SessionPanel("ConnectUI", net, out var connecting);
        connecting.text = "Connecting to the server\u2026\n\nPress Escape to leave.";
    }

    // One of the session's panels on a canvas of its own: the title, a message and the leave button.
    static SceneObject SessionPanel(string name, GlobalNetworkControl net, out Text message)
    {
        var canvas = Ui.Canvas(name, sortOrder: 20);
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0, 0, 0, 0.45f));
        var card = Ui.Element(shade.Transform, "Card", Ui.Center, new Vector2(0, 40), new Vector2(900, 520));
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        Ui.Text(card.Transform, "Title", "ONLINE BOUT", Ui.Top, new Vector2(0, 30), new Vector2(860, 100), 76, color: Ui.Palette.Accent, bold: true);
        message = Ui.Text(card.Transform, "Message", "", Ui.Center, new Vector2(0, -10), new Vector2(820, 240), 40, color: Ui.Palette.TextLight);
        Ui.Button(card.Transform, "LeaveButton", "LEAVE", Ui.Bottom, new Vector2(0, -80), new Vector2(360, 90), net.Leave, Ui.Palette.ButtonHot, 42);
        return canvas;
    }

    // Escape during a full room's bout: leave (the opponent is told) or fight on. The bout has no pause and
    // its clock decides nothing, so without it an opponent who stops playing would hold the player for good.
    static void LeavePrompt(GlobalNetworkControl net)
    {
        var canvas = Ui.Canvas("LeaveUI", sortOrder: 30);
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0, 0, 0, 0.45f));
        var card = Ui.Element(shade.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(900, 420));
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        Ui.Text(card.Transform, "Title", "LEAVE THE BOUT?", Ui.Top, new Vector2(0, 30), new Vector2(860, 100), 72, color: Ui.Palette.Accent, bold: true);
        Ui.Text(card.Transform, "Message", "The bout goes on while you choose.\nEscape: back to the fight.", Ui.Center, new Vector2(0, -20), new Vector2(820, 120), 36, color: Ui.Palette.TextLight);
        Ui.Button(card.Transform, "LeaveButton", "LEAVE", Ui.Bottom, new Vector2(-200, -50), new Vector2(340, 90), net.ConfirmLeave, Ui.Palette.ButtonHot, 42);
        var stay = Ui.Button(card.Transform, "StayButton", "FIGHT ON", Ui.Bottom, new Vector2(200, -50), new Vector2(340, 90), net.StayInBout, fontSize: 42);
        canvas.AddComponent<RingFighter.Game.Championship.MenuFocus>(f => f.Target = stay);
        canvas.SetActive(false);
        net.LeaveUI = canvas;
    }

    // Connection state, players in the room and ping, over everything, in every state.
    static void StatusOverlay(GlobalNetworkControl net)
    {
        var canvas = Ui.Canvas("NetStatus", sortOrder: 40);
        // top left, under the player's bar and name: the bottom belongs to the key line and the intro's name cards
        Text Line(int row, string name) =>
            Ui.Text(canvas.Transform, name, "", Ui.TopLeft, new Vector2(24, 190 + row * 30), new Vector2(760, 30), 26, TextAnchor.MiddleLeft, Color.White);
        net.StateLabel = Line(0, "State");
        net.PlayerCountLabel = Line(1, "PlayerCount");
        net.PingLabel = Line(2, "Ping");
    }
}
