using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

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

    public static MainUnitModelManager? S => HostSlot<MainUnitModelManager>.Current;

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
        HostSlot<MainUnitModelManager>.Claim(Host, this);
        Transform.Position = ModelSpot;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        HostSlot<MainUnitModelManager>.Release(Host, this);
    }

    /// <summary>The cached model of a unit, shown; made on first use; null when neither it nor unit 101 has a model.</summary>
    public SceneObject? GetModel(int unitId)
    {
        var model = CreateModel(unitId);
        model?.SetActive(true);
        return model;
    }

    /// <summary>
    /// The cached model of a unit, or a new hidden one: the unit's model (unit 101's when it has none, whose name then
    /// also picks the material), its first skinned mesh in the own side's material ("_1"), turned to face the camera.
    /// It is filed under the id asked for, also when unit 101 stood in. Null when neither model exists.
    /// </summary>
    public SceneObject? CreateModel(int unitId)
    {
        if (m_models.TryGetValue(unitId, out var cached) && cached.IsAlive) return cached;
        string name = ModelName(unitId);
        var template = Host.Resources.Load<SceneObject>(ModelPath(unitId));
        if (template is null)
        {
            name = ModelName(FallbackUnit);
            template = Host.Resources.Load<SceneObject>(ModelPath(FallbackUnit));
        }
        if (template is null) return null;
        var model = SceneObject.Instantiate(template, Transform);
        model.SetActive(false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        model.Transform.LocalScale = Vector3.One;
        // The own side's material as the battle shows it: the lobby's model is the player's creature on the board.
        if (Host.Resources.Load<Material>(SideMaterialPath(name)) is { } side && FirstSkinned(model) is { } skin)
        {
            skin.Material = new Material(side);
        }
        FitHeight(model);
        m_models[unitId] = model;
        return model;
    }

    private static string ModelName(int unitId) => "Grix_" + unitId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The own side's material of a model name.</summary>
    public static string SideMaterialPath(string name) => "Char/Unit/" + name + "/Materials/" + name + "_1";

    private static Renderer? FirstSkinned(SceneObject model)
    {
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r.IsSkinned) return r;
        }
        return null;
    }

    /// <summary>
    /// The colour of a unit's stand-in picture on its card face: one hue per unit id, spread so neighbouring ids differ
    /// at a glance.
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

    public void RemoveAll()
    {
        foreach (var model in m_models.Values)
        {
            if (model.IsAlive) model.SetActive(false);
        }
    }
}
