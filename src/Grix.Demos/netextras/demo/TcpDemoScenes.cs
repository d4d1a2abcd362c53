/*
 * Builds the user interface and components of eight demo scenes in code. Register ties each scene
 * name to a factory, and loading the scene runs the matching Build method. The Build methods share
 * one order: create an inactive object, add its components, give them their context, fill in their
 * widget fields, add the back button, and activate the object last. The order matters because
 * waking components read those fields and that context. The private helpers make the parts that
 * scenes have in common, such as captioned input boxes and the picture widget.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Demos.NetExtras.Demo.NetDemoLayout;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo ("2_…"), binary chat ("3_…"), file transfer ("7_…") and screen share ("8_…") demo scenes.</summary>
public static class TcpDemoScenes
{
    /// <summary>
    /// Server and client scenes fill in the same default, so a pair matches untouched; the ports
    /// differ between demos, and echo needs two, one for binary and one for JSON.
    /// </summary>
    public const string DefaultBinaryPort = "10001";
    public const string DefaultJsonPort = "10002";
    public const string DefaultChatPort = "10003";
    public const string DefaultFilePort = "10004";
    public const string DefaultScreenPort = "10005";
    private static readonly UiSize Picture = new(600, 450);

    private static readonly UiSize Box = new(420, 54);
    /// <summary>
    /// Two of these sit side by side at x = -170 and 170: at 330 wide they span -335 to -5 and 5 to
    /// 335, leaving a gap of 10.
    /// </summary>
    private static readonly UiSize Counters = new(330, 260);
    private static readonly UiSize Received = new(660, 420);

    /// <summary>
    /// Only registers factories: nothing is built and tcp is not called until a scene loads, so
    /// each load gets its context from a new tcp call. A null tcp leaves Context unset, and
    /// components such as TcpDemoComponent then fall back to the process-wide one.
    /// </summary>
    public static void Register(EngineHost host, Func<TcpDemoContext>? tcp)
    {
        host.Scenes.Register(NetDemoStarter.EchoServer, () => BuildEcho<EchoServerScene>(host, tcp, "Echo server", "Btn_StartEchoServer"));
        host.Scenes.Register(NetDemoStarter.EchoClient, () => BuildEcho<EchoClientScene>(host, tcp, "Echo client", "Btn_StartEchoClient"));
        host.Scenes.Register(NetDemoStarter.ChatServer, () => BuildChat<BinaryChatServerScene>(host, tcp, "Chat server"));
        host.Scenes.Register(NetDemoStarter.ChatClient, () => BuildChat<BinaryChatClientScene>(host, tcp, "Chat client"));
        host.Scenes.Register(NetDemoStarter.FileServer, () => BuildFileTrans<FileTransServerButtonTrigger>(host, tcp, "File server"));
        host.Scenes.Register(NetDemoStarter.FileClient, () => BuildFileTrans<FileTransClientButtonTrigger>(host, tcp, "File client"));
        host.Scenes.Register(NetDemoStarter.ScreenServer, () => BuildScreenServer(host, tcp));
        host.Scenes.Register(NetDemoStarter.ScreenClient, () => BuildScreenClient(host, tcp));
    }

    /// <summary>
    /// Returns the box only, since callers do not need the caption again. Around their centres the
    /// caption spans x -330 to -130 and the box -110 to 310, so a row leaves 20 between them.
    /// </summary>
    private static UiInputBox LabelledBox(UiBuilder ui, string name, string caption, string value, float y)
    {
        ui.Label(name + "Caption", caption, new UiSize(200, 54), at: new Vector2(-230f, y), fontSize: 24, alignment: UiTextAlignment.Left);
        var box = ui.Input(name, caption, Box.Width, at: new Vector2(100f, y));
        box.Value = value;
        return box;
    }

    /// <summary>Puts a helper on a box; it writes to the scene's framework log (the process-wide one in the window).</summary>
    private static T Helper<T>(UiInputBox box, TcpDemoContext? context) where T : DemoInputHelper, new()
    {
        var helper = box.SceneObject.AddComponent<T>();
        helper.Log = context?.Log;
        return helper;
    }

    public static T BuildEcho<T>(EngineHost host, Func<TcpDemoContext>? tcp, string title, string startButton) where T : EchoScene, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        // Kept inactive so that components do not wake before their context and boxes are assigned
        // below; SetActive(true) near the end wakes them.
        go.SetActive(false);
        var scene = go.AddComponent<T>();
        var trigger = go.AddComponent<EchoButtonTrigger>();
        // One tcp call serves both components, so they work on the same TCP layer and log.
        if (tcp is not null) scene.Context = trigger.Context = tcp();
        scene.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 440f);
        scene.binaryServerPort = LabelledBox(ui, "BinaryPort", "Binary port", DefaultBinaryPort, 370f);
        scene.jsonServerPort = LabelledBox(ui, "JsonPort", "JSON port", DefaultJsonPort, 300f);
        Helper<InputFieldServerIP>(scene.serverIP, scene.Context);
        Helper<InputFieldServerPort>(scene.binaryServerPort, scene.Context);
        Helper<InputFieldServerPort>(scene.jsonServerPort, scene.Context);
        // The scene's type picks the handler: EchoServerScene starts the servers, any other T the
        // clients.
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

    /// <summary>
    /// Builds either chat side from one layout; the type of T decides the button row and whether a
    /// session list is added.
    /// </summary>
    public static T BuildChat<T>(EngineHost host, Func<TcpDemoContext>? tcp, string title) where T : BinaryChatScene, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        go.SetActive(false);
        var scene = go.AddComponent<T>();
        var trigger = go.AddComponent<ChatButtonTrigger>();
        if (tcp is not null) scene.Context = trigger.Context = tcp();
        scene.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 450f);
        scene.serverPort = LabelledBox(ui, "ServerPort", "Port", DefaultChatPort, 385f);
        scene.inputNicknameBox = LabelledBox(ui, "Nickname", "Nickname", "", 320f);
        scene.inputChatMessageBox = LabelledBox(ui, "Message", "Message", "", 255f);
        Helper<InputFieldServerIP>(scene.serverIP, scene.Context);
        Helper<InputFieldServerPort>(scene.serverPort, scene.Context);
        Helper<InputNicknameBox>(scene.inputNicknameBox, scene.Context);
        // The message helper also gets the nickname box, so that box has to exist by now.
        Helper<inputChatMessageBox>(scene.inputChatMessageBox, scene.Context).nicknameInputField = scene.inputNicknameBox;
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
        for (int i = 0; i < buttons.Length; i++)
        {
            // Positions step by 170 for buttons 160 wide: x = -255, -85, 85 and 255, centred on 0
            // with gaps of 10.
            ui.Button(buttons[i].Item1, buttons[i].Item2, new UiSize(160, 64), buttons[i].Item3, at: new Vector2(-255f + i * 170f, 170f), fontSize: 24);
        }
        if (scene is BinaryChatServerScene server)
        {
            ui.Label("SessionsCaption", "Session", new UiSize(200, 54), at: new Vector2(-230f, 90f), fontSize: 24, alignment: UiTextAlignment.Left);
            var back = ui.Sprite("Sessions", Box, at: new Vector2(100f, 90f), color: Color.FromBytes(60, 64, 80), hit: true);
            var caption = ui.Into(back).Label("Text", "", new UiSize(Box.Width - 16, 40), fontSize: 22);
            var list = back.SceneObject.AddComponent<UiPopupList>();
            list.TextLabel = caption;
            server.dropdownSessins = list;
            // The selector sits on the same sprite object as the list, and it and the server scene
            // hold the same list instance.
            back.SceneObject.AddComponent<DropdownSelect>().dropdown = list;
        }
        scene.recvMessageBox = ui.Label("Received", "", Received, at: new Vector2(0f, -190f), fontSize: 20, alignment: UiTextAlignment.Left);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return scene;
    }

    /// <summary>The picture widget "RawImage" with its label inside, at the bottom of its frame.</summary>
    private static (UiTexture Image, UiLabel Label) RawImage(UiBuilder ui, float y)
    {
        // The frame is 8 larger than the picture each way, so a border of 4 shows on every side:
        // 608 by 458 around 600 by 450.
        var frame = ui.Sprite("RawImageFrame", new UiSize(Picture.Width + 8, Picture.Height + 8), at: new Vector2(0f, y), color: Color.FromBytes(40, 44, 56));
        var inner = ui.Into(frame);
        var image = inner.Node("RawImage").AddComponent<UiTexture>();
        image.SetSize(Picture.Width, Picture.Height);
        // Dark until a picture arrives.
        image.MainTexture = Grix.Engine.Rendering.Texture.FromPixels("NoPicture", 1, 1, new byte[] { 24, 26, 34, 255 });
        // The picture takes the frame's inner depth and the label one more, which keeps the text
        // over the picture.
        image.Depth = inner.Depth;
        // Measured from the picture's centre: -450 / 2 + 30 = -195 puts the label's centre 30
        // above the bottom edge.
        var label = inner.Into(image, inner.Depth + 1).Label("Text", "", new UiSize(Picture.Width - 20, 44), at: new Vector2(0f, -Picture.Height / 2f + 30f), fontSize: 22);
        return (image, label);
    }

    /// <summary>
    /// Shared by both file transfer sides: the common fields are set through the base type
    /// FileTransTrigger, then the type test adds the buttons whose handlers belong to that side.
    /// </summary>
    public static T BuildFileTrans<T>(EngineHost host, Func<TcpDemoContext>? tcp, string title) where T : FileTransTrigger, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        go.SetActive(false);
        var trigger = go.AddComponent<T>();
        if (tcp is not null) trigger.Context = tcp();
        trigger.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 450f);
        trigger.serverPort = LabelledBox(ui, "ServerPort", "Port", DefaultFilePort, 385f);
        (trigger.rawImage, trigger.rawImageLabel) = RawImage(ui, -20f);
        if (trigger is FileTransServerButtonTrigger server)
        {
            ui.Button("Btn_Start", "Start", new UiSize(200, 64), server.OnStartServer, at: new Vector2(-220f, 300f), fontSize: 24);
            ui.Button("Btn_Load", "Load", new UiSize(200, 64), server.OnLoadImage, at: new Vector2(0f, 300f), fontSize: 24);
            // Unlike the other buttons this one is kept, as its scene object, so that the trigger
            // can reach it later.
            server.sendButton = ui.Button("Btn_Send", "Send", new UiSize(200, 64), server.OnSendImage, at: new Vector2(220f, 300f), fontSize: 24).SceneObject;
        }
        else if (trigger is FileTransClientButtonTrigger client)
        {
            ui.Button("Btn_Start", "Connect", new UiSize(200, 64), client.OnStartClient, at: new Vector2(-110f, 300f), fontSize: 24);
            ui.Button("Btn_Load", "Load", new UiSize(200, 64), client.OnLoadImage, at: new Vector2(110f, 300f), fontSize: 24);
        }
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return trigger;
    }

    public static ScreenShareServerButtonTrigger BuildScreenServer(EngineHost host, Func<TcpDemoContext>? tcp)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Screen server", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(nameof(ScreenShareServerButtonTrigger));
        go.SetActive(false);
        var trigger = go.AddComponent<ScreenShareServerButtonTrigger>();
        var capture = go.AddComponent<ScreenCapture>();
        // Trigger and capture share one context, so frames go to the sessions that the trigger's
        // listener accepted. With a null tcp each makes its own context over the same process-wide
        // TcpHelper and LogManager.
        if (tcp is not null) trigger.Context = capture.Context = tcp();
        trigger.screenCapture = capture;
        trigger.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 450f);
        trigger.serverPort = LabelledBox(ui, "ServerPort", "Port", DefaultScreenPort, 385f);
        // Starts empty: on waking, the trigger writes ScreenCapture's rate, 15 by default, into
        // it, which needs screenCapture assigned above.
        trigger.captureFrame = LabelledBox(ui, "CaptureFrame", "Per second", "", 320f);
        ui.Button("Btn_Start", "Start", new UiSize(200, 64), trigger.OnStartServer, at: new Vector2(-110f, 240f), fontSize: 24);
        // The extra rate box pushes the buttons down to y 240, where they end at 208. The picture
        // is therefore centred at -40, its frame reaching 189; at the client's -20 it would reach
        // 209.
        ui.Button("Btn_Rate", "Set rate", new UiSize(200, 64), trigger.OnCaptureFrame, at: new Vector2(110f, 240f), fontSize: 24);
        (capture.rawImage, capture.text) = RawImage(ui, -40f);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// Wired like the server scene but without capture: the picture and label go on the trigger,
    /// where the dispatcher finds them through the session's Owner.
    /// </summary>
    public static ScreenShareClientButtonTrigger BuildScreenClient(EngineHost host, Func<TcpDemoContext>? tcp)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Screen client", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(nameof(ScreenShareClientButtonTrigger));
        go.SetActive(false);
        var trigger = go.AddComponent<ScreenShareClientButtonTrigger>();
        if (tcp is not null) trigger.Context = tcp();
        trigger.serverIP = LabelledBox(ui, "ServerIP", "Address", System.Net.IPAddress.Loopback.ToString(), 450f);
        trigger.serverPort = LabelledBox(ui, "ServerPort", "Port", DefaultScreenPort, 385f);
        ui.Button("Btn_Start", "Connect", new UiSize(200, 64), trigger.OnStartClient, at: new Vector2(0f, 300f), fontSize: 24);
        (trigger.rawImage, trigger.rawImageLabel) = RawImage(ui, -20f);
        NetDemoStarter.BackButton(ui, host);
        // Activated last: Awake takes the context to set up the log, so a context assigned later
        // would miss that set-up.
        go.SetActive(true);
        return trigger;
    }
}
