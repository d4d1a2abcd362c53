using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Raylib.Demo;

/// <summary>Walks a demo unit up and down its lane of the board, facing where it goes.</summary>
public sealed class DemoWalker : Component
{
    public float Lane;
    public float Phase;
    public float Direction = 1f;
    public float Speed = 1.2f;

    private float _t;

    protected internal override void Start() => _t = Phase;

    protected internal override void Update()
    {
        _t += Host.Time.DeltaTime * Speed;
        var z = MathF.Sin(_t) * 3f * Direction;
        var dz = MathF.Cos(_t) * Direction;
        Transform.Position = new Vector3(Lane, 0.55f + MathF.Abs(MathF.Sin(_t * 6f)) * 0.08f, z);
        Transform.Forward = new Vector3(0, 0, dz >= 0 ? 1 : -1);
    }
}
