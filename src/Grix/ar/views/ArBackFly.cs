using System.Numerics;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Ar.Views;

/// <summary>
/// The flying backdrop of the AR scene: its objects loop round a path at drawn speeds after drawn delays, and the
/// opponent's characters are drawn from the templates, one per position; the first drawn is the opponent's master.
/// </summary>
public sealed class ArBackFly : Component
{
    private static readonly HostLocal<int> MasterIndex = new(() => -1);

    /// <summary>The template index of the opponent's master in this engine's AR scene; -1 before one is drawn.</summary>
    public static int masterIndex
    {
        get => MasterIndex.Value;
        set => MasterIndex.Value = value;
    }

    public SceneObject[] go_fly = Array.Empty<SceneObject>();
    public float move_Time_min = 6f;
    public float move_Time_max = 20f;
    public Transform[] tr_Pos = Array.Empty<Transform>();
    public SceneObject[] prf_Objs = Array.Empty<SceneObject>();
    /// <summary>The stand-in for the scene's path "New Path 1": a circle of this radius and height round the boards.</summary>
    public float pathRadius = 1600f;
    public float pathHeight = 700f;
    public Random random = new();

    private float[] _lap = Array.Empty<float>();
    private float[] _delay = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>();
    private float _time;

    protected override void Start()
    {
        MasterIndex.Set(Host, -1);
        _lap = new float[go_fly.Length];
        _delay = new float[go_fly.Length];
        _phase = new float[go_fly.Length];
        for (int i = 0; i < go_fly.Length; i++)
        {
            _lap[i] = move_Time_min + (float)random.NextDouble() * (move_Time_max - move_Time_min);
            _delay[i] = (float)random.NextDouble() * 10f;
            var p = go_fly[i].Transform.Position;
            _phase[i] = MathF.Atan2(p.X, p.Z);
        }
        var pool = prf_Objs.ToList();
        foreach (var position in tr_Pos)
        {
            if (pool.Count == 0) break;
            int drawn = random.Next(pool.Count);
            var template = pool[drawn];
            pool.RemoveAt(drawn);
            for (int c = position.ChildCount - 1; c >= 0; c--) SceneObject.Destroy(position.GetChild(c).SceneObject);
            var copy = SceneObject.Instantiate(template, position);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            if (MasterIndex.Get(Host) < 0) MasterIndex.Set(Host, drawn);
        }
    }

    protected override void Update()
    {
        _time += Host.Time.DeltaTime;
        for (int i = 0; i < go_fly.Length; i++)
        {
            float t = _time - _delay[i];
            if (t < 0f) continue;
            // Linear along the loop, turned along it, starting where the object stands.
            float angle = _phase[i] + t / _lap[i] * MathF.Tau;
            var at = new Vector3(MathF.Sin(angle) * pathRadius, pathHeight, MathF.Cos(angle) * pathRadius);
            go_fly[i].Transform.Position = at;
            go_fly[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2f);
        }
    }
}
