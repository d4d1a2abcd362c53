using Grix.Foundation.Core;
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Widgets.Model;

/// <summary>
/// The lobby's cache of unit models, kept across scene loads: one model per unit id, made from the unit's model
/// resource on first use (the model of unit 101 stands in for a missing one).
/// </summary>
public sealed class MainUnitModelManager : Component
{
    public const int FallbackUnit = 101;

    /// <summary>
    /// Where the cached models stand. The placement table's camera rows sit 3 units in front of this point, looking
    /// back at it, so a model here fills the model view.
    /// </summary>
    public static readonly Vector3 ModelSpot = new(0f, 0f, -6f);

    private static readonly HostInstance<MainUnitModelManager> Live = new();

    public static MainUnitModelManager? S => Live.Current;

    public readonly Dictionary<int, SceneObject> m_models = new();

    public static string ModelPath(int unitId)
    {
        var name = "Grix_" + unitId.ToString(CultureInfo.InvariantCulture);
        return "Char/Unit/" + name + "/" + name;
    }

    /// <summary>The live manager, made (kept across loads) when there is none.</summary>
    public static MainUnitModelManager Ensure()
    {
        if (S is { IsAlive: true } live) return live;
        var go = new SceneObject(nameof(MainUnitModelManager));
        var manager = go.AddComponent<MainUnitModelManager>();
        return manager;
    }

    protected override void Awake()
    {
        if (S is { IsAlive: true } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Live.Claim(this);
        Transform.Position = ModelSpot;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        Live.Release(this);
    }

    /// <summary>The cached model of a unit, shown; made on first use; null when neither it nor unit 101 has a model.</summary>
    public SceneObject? GetModel(int unitId)
    {
        if (m_models.TryGetValue(unitId, out var cached) && cached.IsAlive)
        {
            cached.SetActive(true);
            return cached;
        }
        var template = Host.Resources.Load<SceneObject>(ModelPath(unitId))
            ?? Host.Resources.Load<SceneObject>(ModelPath(FallbackUnit));
        if (template is null) return null;
        var model = SceneObject.Instantiate(template, Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        model.Transform.LocalScale = Vector3.One;
        Recolour(model, template.Name, StandInColor(unitId));
        FitHeight(model);
        model.SetActive(true);
        m_models[unitId] = model;
        return model;
    }

    /// <summary>
    /// The colour a unit's stand-in model is shown in here and on its card face: one hue per unit id, spread so
    /// neighbouring ids differ at a glance.
    /// </summary>
    public static Color StandInColor(int unitId) => Grix.Engine.UI.StandIns.StandInArt.IdColor(unitId);

    /// <summary>Height in world units a cached model is scaled to, feet on the spot.</summary>
    public const float ShownHeight = 1.8f;

    /// <summary>
    /// Battle models are made in the board's scale; here every model is scaled to one height with its feet on the
    /// spot, so the placement table's camera frames any of them.
    /// </summary>
    private void FitHeight(SceneObject model)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var centre = Transform.InverseTransformPoint(r.Transform.Position);
            float half = r.Transform.LossyScale.Y * (r.Shape == PrimitiveShape.Capsule ? 1f : 0.5f);
            low = MathF.Min(low, centre.Y - half);
            high = MathF.Max(high, centre.Y + half);
        }
        if (!(high > low)) return;
        float factor = ShownHeight / (high - low);
        model.Transform.LocalScale = new Vector3(factor);
        model.Transform.LocalPosition = new Vector3(0f, -low * factor, 0f);
    }

    // Only a stand-in's own material (named after the model) is recoloured; real materials stay as they are.
    private static void Recolour(SceneObject model, string standInName, Color color)
    {
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (r.SharedMaterial is { } m && m.Name == standInName) r.SharedMaterial = new Material(standInName) { Color = color };
    }

    public void RemoveAll()
    {
        foreach (var model in m_models.Values)
            if (model.IsAlive) model.SetActive(false);
    }
}
