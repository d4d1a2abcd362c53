using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The UDP demo's screen: while the pointer is held it sends a reliable spawn to every discovered peer and to
/// itself, at most every half second; every receiver spawns a projectile there.
/// </summary>
public sealed class UdpScene : Component
{
    public const float SpawnInterval = 0.5f;

    public UiInputBox? inputFieldIP;
    public UiInputBox? inputFieldPort;
    public SceneObject? rocketInstance;
    public float lastInpuDelta;

    public UdpManager? Manager { get; set; }

    public int Spawned { get; private set; }

    protected override void Awake()
    {
        Manager ??= UdpManager.Instance;
        if (Manager is not null) Manager.UdpScenePoint = this;
    }

    protected override void Update()
    {
        var manager = Manager;
        if (manager is not { IsInit: true }) return;
        lastInpuDelta += Host.Time.DeltaTime;
        if (!Host.Input.GetMouseButton(0) && Host.Input.Touches.Count == 0) return;
        if (lastInpuDelta < SpawnInterval) return;
        lastInpuDelta = 0f;

        // The screen stand-in for a point 5 units in front of the camera: the pointer in UI units, depth 5.
        var ui = PointerInUi();
        var message = new UdpMessageDefine.PACK_UDP_SPAWN_OBJECT { position = new Vector3(ui.X, ui.Y, 5f) };
        var peers = manager.Context.Discovery.GetResponseEndPoint(0);
        manager.Session?.reliableSendTo(peers, message, true);
        foreach (var peer in peers)
        {
            manager.Context.Log.Write("send to {0}:{1}", peer.isServer, peer.ipEndPoint);
        }
    }

    /// <summary>The pointer in the UI units of the root the projectiles are drawn under.</summary>
    public Vector2 PointerInUi()
    {
        var root = rocketInstance is null ? null : UiRoot.Find(rocketInstance.Transform);
        return root?.ScreenToUi(Host.Input.PointerPosition) ?? Vector2.Zero;
    }

    /// <summary>A copy of the projectile template at the place, gone after two seconds.</summary>
    public void Spawn(Vector3 position, Quaternion rotation)
    {
        if (rocketInstance is null) return;
        var rocket = SceneObject.Instantiate(rocketInstance, rocketInstance.Transform.Parent);
        rocket.Name = "Rocket " + (++Spawned).ToString(CultureInfo.InvariantCulture);
        rocket.Transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        if (rotation.LengthSquared() > 0f) rocket.Transform.LocalRotation = rotation;
        rocket.SetActive(true);
    }
}
