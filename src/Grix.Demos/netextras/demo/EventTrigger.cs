/*
 * Runs the LAN discovery demo from two buttons and a per-frame poll. OnLookAroundStart opens the
 * log, starts discovery with the values of the box and the toggle, and launches the routine that
 * redraws the peer list; OnSendMessage sends through the same discovery object. Update shows
 * incoming messages, and Release stops discovery before it releases the log.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Grix.Engine.Logging;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The LAN discovery demo: starts discovery, lists the peers heard in the last 3 seconds once a second, sends a
/// JSON echo to everyone and shows the last message heard.
/// </summary>
public sealed class EventTrigger : Component
{
    /// <summary>
    /// The list is rebuilt each second, so a peer that falls silent drops off roughly 3 to 4
    /// seconds after it was last heard.
    /// </summary>
    public const int PeerTimeoutSeconds = 3;

    /// <summary>The peer list (a text box of one line per peer stands in for the drop-down list).</summary>
    public UiLabel? dropdown;
    public UiToggle? toggle;
    public UiInputBox? inputField;
    public UiLabel? myInfo;
    public UiLabel? recvMessage;
    public bool isRunning = true;

    public NetDemoContext? Context { get; set; }

    private NetDemoContext Ctx => Context ??= NetDemoContext.Process();

    private float _startTime;
    private bool _released;
    private Routine? _refresh;

    protected override void Awake() => _startTime = Host.Time.Time;

    public void OnLookAroundStart()
    {
        if (Ctx.InstallLogWriter)
        {
            Ctx.Log.SetLogWriter(new OrvelLogWriter(), 53);
            if (!Ctx.Log.Init()) Log.Info("LogWriter init failed");
        }
        var discovery = Ctx.Discovery;
        discovery.AcceptMessageType<JsonMessageDefine.PACK_CS_JSON_ECHO>();
        discovery.Start(inputField?.Value ?? "", toggle?.Value ?? false, 1000);
        // Pressing start again calls discovery's Start again but must not add a second routine
        // writing to the same list.
        if (_refresh is null) _refresh = StartRoutine(UpdateDeviceList());
    }

    public void OnSendMessage()
    {
        var message = new JsonMessageDefine.PACK_CS_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(1) };
        Ctx.Discovery.SendMessage(100, message);
    }

    private IEnumerator UpdateDeviceList()
    {
        var lines = new StringBuilder();
        while (isRunning)
        {
            var discovery = Ctx.Discovery;
            if (discovery.IsSetMyInfo && myInfo is not null)
            {
                myInfo.Text = string.Format(CultureInfo.InvariantCulture, "My Info : IP:{0} - Port:{1}", discovery.MyIP, discovery.MyPort);
            }
            // The builder is reused from round to round; without clearing, old peers would pile up
            // in the list.
            lines.Clear();
            foreach (var peer in discovery.GetResponseEndPoint(PeerTimeoutSeconds)) lines.AppendLine(peer.ToString());
            if (dropdown is not null) dropdown.Text = lines.ToString();
            yield return new WaitSeconds(1f);
        }
    }

    protected override void Update()
    {
        // Takes at most one message per frame, so a burst is shown over several frames. The pop
        // comes before the label check, so messages are consumed even when there is no label.
        if (Ctx.Discovery.PopReponseMessage() is not { } message || recvMessage is null) return;
        recvMessage.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}",
            message.ID, message.IsMine, message.Type.Name, JsonSupport.Serialize(message.Message));
    }

    protected override void OnDestroy() => Release();

    public void Release()
    {
        // Tests Context and not Ctx, so that tearing down an object that never used a context does
        // not create one. The flag makes a second call, for instance from OnDestroy after an
        // explicit Release, do nothing.
        if (_released || Context is null) return;
        _released = true;
        isRunning = false;
        Log.Info("Application ending after " + (Host.Time.Time - _startTime) + " seconds");
        Context.Discovery.Stop();
        Context.Log.Release();
    }
}
