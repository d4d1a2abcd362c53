/*
 * Registers four network demo scenes and builds each of them in code when its entry is run. A
 * builder lays out labels, input boxes and buttons, puts a scene component and a trigger component
 * on one scene object, and hands the created controls to the scene's fields. Button presses go to
 * the trigger, while typed values and output text live in controls the scene holds. The object
 * stays inactive until these fields are set and is switched on as the last step before the scene
 * is returned.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.NetExtras.Demo.NetDemoLayout;

namespace Grix.NetExtras.Demo;

/// <summary>The echo ("2_…") and binary chat ("3_…") demo scenes.</summary>
public static class EchoChatScenes
{
    /// <summary>
    /// The ports are strings because they go straight into input boxes as starting values.
    /// </summary>
    public const string DefaultBinaryPort = "10001";
    public const string DefaultJsonPort = "10002";
    public const string DefaultChatPort = "10003";

    /// <summary>
    /// Input boxes take their width from here and the session list its whole size, so changing it
    /// keeps the two in line.
    /// </summary>
    private static readonly UiSize Box = new(420, 54);
    private static readonly UiSize Counters = new(330, 260);
    private static readonly UiSize Received = new(660, 420);

    /// <summary>
    /// The tcp factory is called inside each build, not here, so a build takes the context current
    /// at that time; when it is null, both components keep the Context they were created with.
    /// </summary>
    public static void Register(EngineHost host, Func<TcpDemoContext>? tcp)
    {
        host.Scenes.Register(NetDemoStarter.EchoServer, () => BuildEcho<EchoServerScene>(host, tcp, "Echo server", "Btn_StartEchoServer"));
        host.Scenes.Register(NetDemoStarter.EchoClient, () => BuildEcho<EchoClientScene>(host, tcp, "Echo client", "Btn_StartEchoClient"));
        host.Scenes.Register(NetDemoStarter.ChatServer, () => BuildChat<BinaryChatServerScene>(host, tcp, "Chat server"));
        host.Scenes.Register(NetDemoStarter.ChatClient, () => BuildChat<BinaryChatClientScene>(host, tcp, "Chat client"));
    }

    /// <summary>
    /// The caption's name is derived from the box's, so "ServerIP" gives "ServerIPCaption", and
    /// both take the same y to form one row.
    /// </summary>
    private static UiInputBox LabelledBox(UiBuilder ui, string name, string caption, string value, float y)
    {
        ui.Label(name + "Caption", caption, new UiSize(200, 54), at: new Vector2(-230f, y), fontSize: 24, alignment: UiTextAlignment.Left);
        var box = ui.Input(name, caption, Box.Width, at: new Vector2(100f, y));
        box.Value = value;
        return box;
    }

    /// <summary>
    /// T decides which scene is built and what the start button does; startButton is only the
    /// button's name.
    /// </summary>
    public static T BuildEcho<T>(EngineHost host, Func<TcpDemoContext>? tcp, string title, string startButton) where T : EchoScene, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        // Switched off before any component is added, so the scene does not become active while
        // its boxes and labels are still null.
        go.SetActive(false);
        var scene = go.AddComponent<T>();
        var trigger = go.AddComponent<EchoButtonTrigger>();
        // One tcp() call serves both components, so the trigger acts on the same context as the
        // scene; two calls could give them different ones.
        if (tcp is not null) scene.Context = trigger.Context = tcp();
        scene.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 440f);
        scene.binaryServerPort = LabelledBox(ui, "BinaryPort", "Binary port", DefaultBinaryPort, 370f);
        scene.jsonServerPort = LabelledBox(ui, "JsonPort", "JSON port", DefaultJsonPort, 300f);
        // Chosen by the scene's type: anything that is not an EchoServerScene gets the client
        // start.
        Action start = scene is EchoServerScene ? trigger.OnStartBinaryJsonEchoServer : trigger.OnStartBinaryJsonEchoClient;
        ui.Button(startButton, "Start", Button, start, at: new Vector2(0f, 210f));
        ui.Label("BinaryTitle", "Binary", new UiSize(330, 44), at: new Vector2(-170f, 130f), fontSize: 26);
        ui.Label("JsonTitle", "JSON", new UiSize(330, 44), at: new Vector2(170f, 130f), fontSize: 26);
        scene.outputField_Binary = ui.Label("Output_Binary", "", Counters, at: new Vector2(-170f, -30f), fontSize: 20, alignment: UiTextAlignment.Left);
        scene.outputField_Json = ui.Label("Output_Json", "", Counters, at: new Vector2(170f, -30f), fontSize: 20, alignment: UiTextAlignment.Left);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return scene;
    }

    public static T BuildChat<T>(EngineHost host, Func<TcpDemoContext>? tcp, string title) where T : BinaryChatScene, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        go.SetActive(false);
        var scene = go.AddComponent<T>();
        var trigger = go.AddComponent<ChatButtonTrigger>();
        if (tcp is not null) scene.Context = trigger.Context = tcp();
        // The four rows step down by 65 (450, 385, 320, 255), which leaves 11 between captions 54
        // high.
        scene.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 450f);
        scene.serverPort = LabelledBox(ui, "ServerPort", "Port", DefaultChatPort, 385f);
        scene.inputNicknameBox = LabelledBox(ui, "Nickname", "Nickname", "", 320f);
        scene.inputChatMessageBox = LabelledBox(ui, "Message", "Message", "", 255f);
        // Array order is the order on screen from left to right, and both sides have four entries
        // to fill the row.
        var buttons = scene is BinaryChatServerScene
            ? new (string, string, Action)[]
            {
                ("Btn_Start", "Start", trigger.OnStartBinaryChatServer),
                ("Btn_Broadcast", "To all", trigger.OnBroadcastBinaryChatMessage_Server),
                ("Btn_Single", "To one", trigger.OnSingleBinaryChatMessage_Server),
                ("Btn_Clear", "Clear", trigger.OnClearChatMessage_Server),
            }
            : new (string, string, Action)[]
            {
                ("Btn_Connect", "Connect", trigger.OnConnectToBinaryChatServer),
                ("Btn_Send", "Send", trigger.OnSendBinaryChatMessage),
                ("Btn_Broadcast", "To all", trigger.OnBroadcastBinaryChatMessage_Client),
                ("Btn_Clear", "Clear", trigger.OnClearChatMessage_Client),
            };
        // With a step of 170 the four centres fall at -255, -85, 85 and 255, even about zero, and
        // buttons 160 wide leave gaps of 10. A fifth entry would land at 425 and unbalance the
        // row.
        for (int i = 0; i < buttons.Length; i++)
            ui.Button(buttons[i].Item1, buttons[i].Item2, new UiSize(160, 64), buttons[i].Item3, at: new Vector2(-255f + i * 170f, 170f), fontSize: 24);
        // Only the server picks among sessions, so a client scene leaves the row at y 90 empty.
        if (scene is BinaryChatServerScene server)
        {
            ui.Label("SessionsCaption", "Session", new UiSize(200, 54), at: new Vector2(-230f, 90f), fontSize: 24, alignment: UiTextAlignment.Left);
            var back = ui.Sprite("Sessions", Box, at: new Vector2(100f, 90f), color: Color.FromBytes(60, 64, 80), hit: true);
            // The caption is 404 wide, 16 less than the box behind it, and is given to the list
            // below as its text label.
            var caption = ui.Into(back).Label("Text", "", new UiSize(Box.Width - 16, 40), fontSize: 22);
            var list = back.SceneObject.AddComponent<UiPopupList>();
            list.TextLabel = caption;
            server.dropdownSessins = list;
        }
        scene.recvMessageBox = ui.Label("Received", "", Received, at: new Vector2(0f, -190f), fontSize: 20, alignment: UiTextAlignment.Left);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return scene;
    }
}
