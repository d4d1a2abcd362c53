using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Battle.Bullets;

/// <summary>
/// The battle's bullet queues. Capsules are queued hidden, handed to a launcher, and come back when they break;
/// when every capsule is out a new one is made, so a throw never waits.
/// </summary>
public sealed partial class GameBulletFactory : Component
{
    public const string BoomPath = "GameObject/PackingBoom";

    public static GameBulletFactory? Instance => HostSlot<GameBulletFactory>.Current;

    public int m_boomPreloadCount = 4;
    public readonly Queue<UnitTransPort> m_boomQueue = new();
    private readonly List<UnitTransPort> _booms = new();
    private SceneObject? _boomTemplate;

    /// <summary>Every capsule this factory made (queued or out), for the pool census.</summary>
    public IReadOnlyList<UnitTransPort> AllBooms => _booms;

    protected override void Awake()
    {
        HostSlot<GameBulletFactory>.Claim(Host, this);
        _boomTemplate = Host.Resources.Load<SceneObject>(BoomPath);
        if (_boomTemplate is null) Log.Error("GameBulletFactory: no capsule template " + BoomPath);
        for (int i = 0; i < m_boomPreloadCount; i++)
        {
            if (NewBoom() is { } boom) m_boomQueue.Enqueue(boom);
        }
    }

    protected override void OnDestroy()
    {
        HostSlot<GameBulletFactory>.Release(Host, this);
    }

    public UnitTransPort? GetBoomBullet()
    {
        var boom = m_boomQueue.Count > 0 ? m_boomQueue.Dequeue() : NewBoom();
        boom?.SceneObject.SetActive(true);
        return boom;
    }

    /// <summary>Capsules are kept for the next battle: there is nothing to delete.</summary>
    public void DeleteBoomObjs() { }

    public void returnBoomBullet(UnitTransPort boom)
    {
        boom.SceneObject.SetActive(false);
        if (!m_boomQueue.Contains(boom)) m_boomQueue.Enqueue(boom);
    }

    private UnitTransPort? NewBoom()
    {
        if (_boomTemplate is null) return null;
        var copy = SceneObject.Instantiate(_boomTemplate);
        copy.Name = "PackingBoom";
        copy.SetActive(false);
        var boom = copy.GetComponent<UnitTransPort>() ?? copy.AddComponent<UnitTransPort>();
        boom.m_factory = this;
        _booms.Add(boom);
        return boom;
    }
}
