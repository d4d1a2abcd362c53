/*
 * Builds the matchmaking screen once and refreshes it from the setup's fields. The constructor
 * makes two panels, one for the lobby and one for a running match, and wires their buttons to the
 * setup's OnClick methods. Show then picks the panel by HasMatch and rewrites the texts, so the
 * setup must call it after changing what is displayed. Data flows the other way through Outgoing,
 * which the setup reads when sending.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Demos.NetExtras.Demo.NetDemoLayout;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>The matchmaking test's screen: the service line, the match state, and the buttons the state allows.</summary>
public sealed class DirectSetupView
{
    /// <summary>
    /// Caps the rooms on screen; a listing may bring up to DirectSetup.ListSize, and those past the
    /// sixth get no button.
    /// </summary>
    public const int RoomSlots = 6;
    public const string NoServiceText = "You must set up the project first. See the Multiplayer tab in the Service Window";

    public static readonly Vector2 CloudAt = new(0f, 450f);
    public static readonly Vector2 MatchAt = new(0f, 390f);
    public static readonly Vector2 ConnectionAt = new(0f, 330f);
    public static readonly Vector2 CreateAt = new(-150f, 240f);
    public static readonly Vector2 JoinFirstAt = new(150f, 240f);
    public static readonly Vector2 ListAt = new(-150f, 150f);
    public static readonly Vector2 RoomsTitleAt = new(0f, 70f);
    /// <summary>
    /// From here on the places belong to the in-match panel and may overlap the lobby's: CreateAt
    /// and RelayAt share y = 240. Show keeps one of the two panels active at a time.
    /// </summary>
    public static readonly Vector2 RelayAt = new(0f, 240f);
    public static readonly Vector2 NetworkAt = new(0f, 180f);
    public static readonly Vector2 OutgoingTitleAt = new(0f, 110f);
    public static readonly Vector2 OutgoingAt = new(0f, 50f);
    public static readonly Vector2 IncomingAt = new(0f, -20f);
    public static readonly Vector2 SendAt = new(-150f, -110f);
    public static readonly Vector2 ShutdownAt = new(150f, -110f);

    private readonly UiLabel _cloud;
    private readonly UiLabel _match;
    private readonly UiLabel _connection;
    private readonly SceneObject _noMatch;
    private readonly SceneObject _inMatch;
    private readonly UiButton[] _rooms = new UiButton[RoomSlots];
    /// <summary>
    /// The labels inside the room buttons, found once so that Show need not search for them again.
    /// </summary>
    private readonly UiLabel[] _roomTexts = new UiLabel[RoomSlots];
    private readonly UiLabel _relay;
    private readonly UiLabel _network;
    private readonly UiLabel _incoming;
    private readonly UiButton _send;

    public DirectSetupView(UiBuilder ui, DirectSetup setup)
    {
        _cloud = ui.Label("CloudProjectId", "", Line, at: CloudAt, fontSize: 20);
        _match = ui.Label("MatchState", "", Line, at: MatchAt, fontSize: 20);
        _connection = ui.Label("Connection", "", Line, at: ConnectionAt, fontSize: 20);

        _noMatch = ui.Node("NoMatch");
        var before = ui.Into(_noMatch);
        before.Button("Btn_CreateRoom", "Create Room", Button, setup.OnClick_CreateRoom, at: CreateAt, fontSize: 22);
        before.Button("Btn_JoinFirst", "Join first found match", Button, setup.OnClick_JoinFirst, at: JoinFirstAt, fontSize: 20);
        before.Button("Btn_ListRooms", "List rooms", Button, setup.OnClick_ListRooms, at: ListAt, fontSize: 22);
        before.Label("RoomsTitle", "Current rooms:", Line, at: RoomsTitleAt, fontSize: 22);
        for (int i = 0; i < RoomSlots; i++)
        {
            // A copy per pass: the lambda would otherwise capture the loop variable itself, and
            // after the loop every button would pass 6.
            int index = i;
            _rooms[i] = before.Button("Room_" + i, "", Button, () => setup.OnClick_Room(index), at: RoomAt(i), fontSize: 20, active: false);
            // Relies on the button having a child named "Text" that carries a UiLabel; without it
            // the constructor throws.
            _roomTexts[i] = _rooms[i].SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!;
        }

        // Starts hidden because there is no match until a create or join succeeds.
        _inMatch = ui.Node("InMatch", active: false);
        var inside = ui.Into(_inMatch);
        _relay = inside.Label("RelayServer", "", Line, at: RelayAt, fontSize: 20);
        _network = inside.Label("NetworkId", "", Line, at: NetworkAt, fontSize: 20);
        inside.Label("OutgoingTitle", "Outgoing message:", Line, at: OutgoingTitleAt, fontSize: 20);
        Outgoing = inside.Input("Input_Message", "message", 560, at: OutgoingAt);
        // The field's default fills the box once; after that the box is the source and
        // OnClick_SendMessage copies it back.
        Outgoing.Value = setup.m_NetworkMessage;
        _incoming = inside.Label("LastIncoming", "", Line, at: IncomingAt, fontSize: 20);
        _send = inside.Button("Btn_Send", "Send message", Button, setup.OnClick_SendMessage, at: SendAt, fontSize: 22, active: false);
        inside.Button("Btn_Shutdown", "Shutdown", Button, setup.OnClick_Shutdown, at: ShutdownAt, fontSize: 22);
    }

    public UiInputBox Outgoing { get; }

    /// <summary>
    /// Two columns, filled row by row with 90 units between rows. Index 3 is odd, so x = 150, and 3
    /// / 2 is 1 in whole numbers, so y = -20 - 90 = -110.
    /// </summary>
    public static Vector2 RoomAt(int index) => new(index % 2 == 0 ? -150f : 150f, -20f - index / 2 * 90f);

    /// <summary>Redraws after a change of state (not every frame: the texts are built only then).</summary>
    public void Show(DirectSetup setup)
    {
        // A service without a project id shows the setup notice in place of the id.
        _cloud.Text = setup.m_NetworkMatch?.ProjectId is { } id ? "Cloud Project ID: " + id : NoServiceText;
        var match = setup.m_MatchInfo;
        _match.Text = match is null ? ""
            : setup.m_MatchJoined ? "Match joined '" + match.Name + "' on Matchmaker server"
            : "Match '" + match.Name + "' created on Matchmaker server";
        _connection.Text = "Connection Established: " + setup.m_ConnectionEstablished;
        _noMatch.SetActive(!setup.HasMatch);
        _inMatch.SetActive(setup.HasMatch);
        for (int i = 0; i < RoomSlots; i++)
        {
            // Slot i stands for list entry i, the same index its button passes to OnClick_Room, so
            // the list must not be sorted or filtered here alone.
            bool shown = i < setup.m_MatchList.Count;
            _rooms[i].SceneObject.SetActive(shown);
            // For example "NewRoom (1/4)" for a match that holds just its host.
            if (shown) _roomTexts[i].Text = setup.m_MatchList[i].Name + " (" + setup.m_MatchList[i].CurrentSize + "/" + setup.m_MatchList[i].MaxSize + ")";
        }
        // The lines below read the match; without one their panel is hidden, so old texts there do
        // no harm.
        if (match is null) return;
        _relay.Text = "Relay Server: " + match.Address + ":" + match.Port;
        _network.Text = "NetworkID: " + match.NetworkId + " NodeID: " + match.NodeId;
        _incoming.Text = "Last incoming message: " + setup.m_LastReceivedMessage;
        // Sending appears once a connect event has been read.
        _send.SceneObject.SetActive(setup.m_ConnectionEstablished);
    }
}
