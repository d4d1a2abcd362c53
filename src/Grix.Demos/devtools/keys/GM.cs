using Grix.Battle.Board;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;

namespace Grix.Demos.DevTools.Keys;

/// <summary>
/// Test-mode tile pick: in the battle scene a middle click stores the board tile under the pointer, the next one
/// clears it. Only in a build whose settings have the test flag, and only one instance per engine, kept across scenes.
/// </summary>
public sealed class GM : Component
{
    public const string BattleScene = "InGame";
    public const string TileTag = "Tile";

    public static GM? S => HostSlot<GM>.Current;

    public bool m_ShowGrixList;
    public Tile? m_Tile;

    protected override void Awake()
    {
        if (!Settings.S.m_Test || HostSlot<GM>.Of(Host) is { IsAlive: true })
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        HostSlot<GM>.Claim(Host, this);
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        HostSlot<GM>.Release(Host, this);
    }

    protected override void Update()
    {
        if (Host.Scenes.ActiveScene.Name != BattleScene)
        {
            m_ShowGrixList = false;
            return;
        }
        if (!Host.Input.GetMouseButtonDown(2)) return;
        if (m_ShowGrixList)
        {
            m_ShowGrixList = false;
            return;
        }
        if (Camera.Main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Host.Input.PointerPosition);
        foreach (var hit in Host.Physics.RaycastAll(ray))
        {
            if (!hit.Collider.SceneObject.CompareTag(TileTag)) continue;
            m_Tile = hit.Transform.Parent?.SceneObject.GetComponent<Tile>();
            m_ShowGrixList = true;
            return;
        }
    }
}
