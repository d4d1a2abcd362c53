using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Net.Session;
using Grix.Protocol.Data;
using Grix.Protocol.Link;

namespace Grix.Protocol.App;

/// <summary>
/// The game's wiring of the protocol managers: one kept scene object that owns the session core, the data
/// store, the application manager and the server link, installs them as the run's instances and drives them
/// from the engine's frame, pause and quit hooks.
/// </summary>
public sealed class ProtocolRuntime : Component
{
    public MVNNetworkCore Core { get; private set; } = null!;
    public Manager_Data Data { get; private set; } = null!;
    public Manager_Project Project { get; private set; } = null!;
    public Manager_Net Net { get; private set; } = null!;

    /// <summary>Drains the session's received packets each frame; off when another component drains the same core.</summary>
    public bool DrainSession { get; set; } = true;

    /// <summary>The game's wiring over the session component, which drains the session itself.</summary>
    public static ProtocolRuntime Install(EngineHost host, IAppShell? shell = null, TimeProvider? clock = null)
    {
        var runtime = Install(host, MVNNetwork.instance.Core, shell, clock);
        runtime.DrainSession = false;
        return runtime;
    }

    /// <summary>Creates the managers over the host and the core and keeps them for the whole run.</summary>
    /// <param name="clock">The account data's and the link's clock; null is the system's (a test host gives its manual one).</param>
    public static ProtocolRuntime Install(EngineHost host, MVNNetworkCore core, IAppShell? shell = null, TimeProvider? clock = null)
    {
        var go = new SceneObject("Manager_Net");
        SceneObject.KeepAcrossLoads(go);
        var runtime = go.AddComponent<ProtocolRuntime>();
        runtime.Core = core;
        runtime.Data = new Manager_Data(new EnginePrefsStore(host.Settings), text: new LocalizationTextLookup(),
            random: new Random(host.Random.Range(0, int.MaxValue)), clock: clock);
        var appShell = shell ?? new EngineAppShell(host);
        runtime.Project = new Manager_Project(runtime.Data, appShell);
        if (appShell is EngineAppShell engineShell) engineShell.WantsToQuit = runtime.Project.WantsToQuit;
        runtime.Project.IsSessionConnected = core.IsConnected;
        runtime.Data.CurrentLanguage = () => (int)runtime.Project.m_Local;
        runtime.Net = new Manager_Net(new MVNGameSession(core), runtime.Data, runtime.Project, clock);
        MVNGameSession.Attach(core, runtime.Net);
        runtime.Project.AttachLink(runtime.Net);

        Manager_Data.instance = runtime.Data;
        Manager_Project.instance = runtime.Project;
        Manager_Net.instance = runtime.Net;
        Grix.Protocol.Clan.Manager_Net_Clan.instance = new Grix.Protocol.Clan.Manager_Net_Clan(runtime.Net);
        return runtime;
    }

    protected override void Start() => Project?.Start();

    protected override void Update()
    {
        if (Net is null) return;
        if (DrainSession) Core.Update();
        Net.Update(Host.Time.DeltaTime);
    }

    protected override void OnApplicationPause(bool paused) => Project?.OnApplicationPause(paused);

    protected override void OnApplicationQuit() => Core?.OnApplicationQuit();
}
