using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>
/// Draws a primitive shape with a material. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> gives this renderer its own copy first.
/// </summary>
public class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Skinned-mesh stand-ins set this; the utility library treats both kinds alike.</summary>
    public bool IsSkinned { get; set; }

    public bool CastShadows { get; set; } = true;

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material(SceneObject.Name) : new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
        }
    }

    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Draw order within a render queue.</summary>
    public int SortingOrder { get; set; }

    /// <summary>What the drawing backend keeps of this renderer between frames (its built vertices); never copied.</summary>
    public object? BackendData { get; set; }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (Renderer)template;
        Shape = t.Shape;
        IsSkinned = t.IsSkinned;
        CastShadows = t.CastShadows;
        SortingOrder = t.SortingOrder;
        // A copy starts on the template's material; an own copy stays separate from the template's.
        _shared = t._ownsMaterial && t._shared is not null ? new Material(t._shared) : t._shared;
        _ownsMaterial = t._ownsMaterial;
    }
}
