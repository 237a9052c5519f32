using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Game.Online;

/// <summary>
/// The online bout's session: connects, finds an opponent (a random room, or a new one), hands each
/// device one of the two fighters placed in the scene once the room holds two players and starts the
/// director; leaves for the loading scene when the player gives up waiting or the bout is over. Keeps a
/// three-line status overlay (connection state, player count, ping) and the waiting panel's message.
/// </summary>
public sealed class GlobalNetworkControl : NetworkCallbacks
{
    public const string RoomPrefix = "SecuredRoom";
    public const string Nickname = "Player Name";

    public string ServerName = "";
    public byte MaxPlayer = 2;
    public bool Connected;
    public int PlayersInGame;
    public bool spawned;
    public SceneObject? NetUI;
    /// <summary>The panel of the way to a room (connecting, then finding one), until the waiting panel or a failure takes over.</summary>
    public SceneObject? ConnectUI;
    public SceneObject? GameUI;
    /// <summary>The prompt Escape opens during a full room's bout: leave, or fight on.</summary>
    public SceneObject? LeaveUI;
    public SceneObject? HostPlayer;
    public SceneObject? ClientPlayer;
    public FKManage? ManagerFK;
    public bool Exiting;

    /// <summary>The waiting panel's message.</summary>
    public Text? WaitingText;
    /// <summary>A message over the bout (the opponent left, the connection dropped); hidden while empty.</summary>
    public Text? BoutMessage;
    /// <summary>The status overlay's three labels: state, player count, ping.</summary>
    public Text? StateLabel, PlayerCountLabel, PingLabel;
    /// <summary>Names drawn for a new room before giving up when each one is taken.</summary>
    public int RoomNameTries = 5;
    /// <summary>Names tried so far for the room being created.</summary>
    public int roomTries;

    bool connectWhenIdle, sceneRequested, opponentGone;
    string failure = "";

    protected override void Start()
    {
        NetUI?.SetActive(false);
        GameUI?.SetActive(false);
        ConnectUI?.SetActive(true);
        ConnectToServer();
        ManagerFK = GetComponent<FKManage>();
        ShowBoutMessage("");
    }

    /// <summary>Connects to the networking service with <see cref="ServerName"/> as the game version.</summary>
    public void ConnectToServer()
    {
        if (Exiting && ManagerFK != null && ManagerFK.exiting) return;
        // a run started offline plays as if there were no network: it meets no service, not even the one inside the game
        if (Runtime.Current.App.ReachabilityOverride == NetworkReachability.NotReachable)
        {
            Log.Info("Offline: the online bout is not started");
            Fail("No network connection: online bouts need one.");
            return;
        }
        Log.Info("Connecting to the networking service...");
        if (Network.Status == ConnectionStatus.Connected) Network.Disconnect();
        Network.AutomaticallySyncScene = true;
        Network.LogLevel = NetworkLogLevel.Full;
        // the previous bout's connection may still be closing: connect as soon as it is closed
        if (Network.State is not (ClientState.Uninitialized or ClientState.PeerCreated or ClientState.Disconnected)) { connectWhenIdle = true; return; }
        connectWhenIdle = false;
        if (!Network.ConnectUsingSettings(ServerName)) Fail("Could not connect to the server.");
    }

    public override void OnJoinedLobby()
    {
        if (Exiting && ManagerFK != null && ManagerFK.exiting) return;
        Connected = true;
        Log.Info("Joined Lobby");
        Network.JoinRandomRoom();
    }

    public override void OnJoinRandomFailed(ErrorCode code, string message)
    {
        Log.Info("Joining to random room has failed!, Creating new room...");
        roomTries = 0;
        CreateRoom();
    }

    void CreateRoom()
    {
        roomTries++;
        int n = Rng.Range(10, 999);
        Network.CreateRoom(RoomPrefix + n, new RoomOptions { MaxPlayers = MaxPlayer, PlayerTtl = 0 });
    }

    // A name another room holds already: another number is drawn, a few times, before saying so.
    public override void OnCreateRoomFailed(ErrorCode code, string message)
    {
        if (Exiting) return;
        // only a taken name is worth another draw: a full server or a refused address says the same again
        if (code == ErrorCode.RoomNameTaken && roomTries < RoomNameTries) { CreateRoom(); return; }
        Fail($"Could not open a room ({message}).");
    }

    public override void OnJoinedRoom()
    {
        Network.NickName = Nickname;
        Log.Info("Joined Room");
        ConnectUI?.SetActive(false);
        NetUI?.SetActive(true);
    }

    public override void OnPlayerLeftRoom(NetPlayer player)
    {
        if (!spawned || Exiting || (ManagerFK != null && (ManagerFK.exiting || ManagerFK.MatchEnded))) return;
        OpponentLost();
        ShowBoutMessage("Your opponent has left the bout.\nPress Escape to leave.");
    }

    /// <summary>The opponent's fighter stands as it was last seen: nobody plays it, and it can neither be beaten nor strike.</summary>
    void OpponentLost()
    {
        opponentGone = true;
        var enemy = ManagerFK?.Enemy;
        if (enemy == null) return;
        if (enemy.GetComponent<PlayerNetworkControl>() is { } control) control.OwnerGone = true;
        if (enemy.GetComponent<MovementSync>() is { } movement) movement.OwnerGone = true;
        if (enemy.GetComponent<HitReaction>() is { } hits) hits.IsMine = () => false;
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (Exiting || (ManagerFK != null && ManagerFK.exiting)) return;
        string why = cause switch
        {
            DisconnectCause.ConnectionFailed or DisconnectCause.Timeout when !Connected => "The server could not be reached.",
            DisconnectCause.Refused => "The server refused the connection.",
            _ => "The connection to the server was lost.",
        };
        if (spawned && !(ManagerFK?.MatchEnded ?? false))
        {
            OpponentLost();
            // outside the room this device owns nothing: its own fighter would freeze on the values it last sent
            if (ManagerFK?.LocalPlayer is { } own)
            {
                if (own.GetComponent<PlayerNetworkControl>() is { } control) control.Enabled = false;
                if (own.GetComponent<MovementSync>() is { } movement) movement.Enabled = false;
            }
            ShowBoutMessage(why + "\nPress Escape to leave.");
        }
        else if (!spawned) Fail(why);
    }

    void Fail(string why)
    {
        failure = why;
        ConnectUI?.SetActive(false);
        NetUI?.SetActive(true);
    }

    protected override void Update()
    {
        if (connectWhenIdle && Network.State is ClientState.Disconnected or ClientState.PeerCreated) ConnectToServer();
        if (Connected) OnlineMatchStart();
        // before the lobby too: waiting for a server that does not answer must not hold the player
        else if (Input.GetKeyDown(Key.Escape)) Exiting = true;
        if (Exiting || (ManagerFK != null && ManagerFK.exiting))
        {
            connectWhenIdle = false;
            if (Network.Status is ConnectionStatus.Connected or ConnectionStatus.Connecting or ConnectionStatus.Initialising) { Network.Disconnect(); return; }
            if (!sceneRequested) { sceneRequested = true; Engine.Scenes.LoadScene(0); }
            return;
        }
        WaitingMessage();
    }

    /// <summary>Counts the room's players; starts the bout the first time the room is full, or takes Escape while it is not.</summary>
    public void OnlineMatchStart()
    {
        PlayersInGame = Network.PlayerList.Length;
        if (PlayersInGame == MaxPlayer)
        {
            if (!spawned) Spawn();
            else if (Input.GetKeyDown(Key.Escape) && !(ManagerFK?.MatchEnded ?? false))
            {
                // a full room's bout: Escape asks before it leaves (and is not a back press for quitting)
                Input.UseButton("Back");
                if (LeaveUI != null) LeaveUI.SetActive(!LeaveUI.ActiveSelf);
            }
            return;
        }
        LeaveUI?.SetActive(false);
        // a dropped connection empties the count as well, so Escape leads out then too
        if (Input.GetKeyDown(Key.Escape)) Exiting = true;
    }

    /// <summary>Takes this device's fighter, names it, hands both fighters to the director and starts the bout.</summary>
    public void Spawn()
    {
        if (spawned || HostPlayer == null || ClientPlayer == null || ManagerFK == null) return;
        bool master = Network.IsMasterClient;
        var mine = master ? HostPlayer : ClientPlayer;
        var view = mine.GetComponent<NetworkView>();
        view?.RequestOwnership();
        view?.RemoteCall("SetName", CallTarget.AllBuffered, Network.LocalPlayer?.ActorNumber ?? 0);
        ManagerFK.LocalPlayer = mine;
        if (master)
        {
            ManagerFK.Enemy = ClientPlayer;
            var room = Network.CurrentRoom;
            if (room != null) { room.IsOpen = false; room.IsVisible = false; }
        }
        else
        {
            var stats = ClientPlayer.GetComponent<User_Stats>();
            if (stats != null) stats.InvertedControl = false;
            ManagerFK.Enemy = HostPlayer;
        }
        Enable<MovementSync>(HostPlayer); Enable<MovementSync>(ClientPlayer);
        Enable<PlayerNetworkControl>(HostPlayer); Enable<PlayerNetworkControl>(ClientPlayer);
        NetUI?.SetActive(false);
        GameUI?.SetActive(true);
        ManagerFK.MatchStarted = true;
        ManagerFK.Enabled = true;
        spawned = true;
    }

    static void Enable<T>(SceneObject fighter) where T : Component
    {
        var c = fighter.GetComponent<T>();
        if (c != null) c.Enabled = true;
    }

    /// <summary>The leave prompt's leave button: the bout ends for this player, and the opponent is told.</summary>
    public void ConfirmLeave()
    {
        Shell.AudioManager.Click();
        Exiting = true;
    }

    /// <summary>The leave prompt's other button: back to the fight.</summary>
    public void StayInBout()
    {
        Shell.AudioManager.Click();
        LeaveUI?.SetActive(false);
    }

    /// <summary>The waiting panel's leave button: the same as Escape, so only while the room is not full.</summary>
    public void Leave()
    {
        if (!Connected || PlayersInGame != MaxPlayer) Exiting = true;
    }

    void WaitingMessage()
    {
        if (WaitingText == null || NetUI == null || !NetUI.ActiveSelf) return;
        string text = failure.Length > 0
            ? failure + "\n\nPress Escape to go back."
            : $"Looking for an opponent\u2026\nPlayers in the room: {PlayersInGame} / {MaxPlayer}\n\nPress Escape to leave.";
        if (WaitingText.text != text) WaitingText.text = text;
    }

    void ShowBoutMessage(string text)
    {
        if (BoutMessage == null) return;
        BoutMessage.text = text;
        BoutMessage.SceneObject.SetActive(text.Length > 0);
    }

    /// <summary>The opponent left or the connection dropped during the bout.</summary>
    public bool OpponentGone => opponentGone;

    // drawn after everything else of the frame, in every state, the bout included
    protected override void LateUpdate() => StatusOverlay();

    /// <summary>The three status lines: the client state (red while not connected), the room's player count, the ping.</summary>
    public void StatusOverlay()
    {
        if (StateLabel != null)
        {
            StateLabel.text = "State: " + StateName(Network.State);
            StateLabel.Color = Network.Status == ConnectionStatus.Connected ? Color.White : OverlayRed;
        }
        if (PlayerCountLabel != null) PlayerCountLabel.text = "Total Player Count: " + Number(Network.PlayerList.Length);
        if (PingLabel != null) PingLabel.text = "Ping: " + Number(Network.GetPing());
    }

    static readonly Color OverlayRed = new(1f, 0.25f, 0.2f);

    // the overlay is rewritten every frame: its texts are made once each
    static readonly Dictionary<ClientState, string> stateNames = new();
    static readonly Dictionary<int, string> numbers = new();
    static string StateName(ClientState s) { lock (stateNames) { if (!stateNames.TryGetValue(s, out var t)) stateNames[s] = t = s.ToString(); return t; } }
    static string Number(int n)
    {
        if (n < 0 || n > 5000) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (numbers) { if (!numbers.TryGetValue(n, out var t)) numbers[n] = t = n.ToString(System.Globalization.CultureInfo.InvariantCulture); return t; }
    }
}
