using System.Text.Json.Nodes;

namespace Grix.Trigger.Core.Plain;

/// <summary>The plain trigger player: layers by name and the variables, read by the same rules as the component player.</summary>
public class TQTrgPlayer
{
    public List<TQTrgLayer> lt_TQTrgLayer = new();
    public JsonObject json = new();

    public virtual void OnPreInit_Editor() { }
    public virtual void OnInit_Editor() { }
    public virtual void OnEventPlayEnd_INT(TQTrgMode? mode, int[]? tags) { }
    public virtual void OnEventPlayEnd_STR(TQTrgMode? mode, string[]? tags) { }
    public virtual void OnValueChaged(string name) { }
    public virtual void OnEndActionPlayer(TQTrgLayer layer, TQTrgMode mode, TQTrgActionPlayer player) { }
    public virtual void OnAddTrgUnit(TQTrgUnit unit) { }
    public virtual void OnRemoveTrgUnit(TQTrgUnit unit) { }
    public virtual void OnValueChanged(string name, int type) { }

    public int GetVal_INT(string name) => TrgVariables.ReadInt(json, name);

    public float GetVal_FLOAT(string name) => TrgVariables.ReadFloat(json, name);

    public string? GetVal_STR(string name) => TrgVariables.ReadText(json, name);

    /// <summary>Adds the layer unless one of its name is already here; the layer then belongs to this player.</summary>
    public void AddLayer(TQTrgLayer layer)
    {
        foreach (var held in lt_TQTrgLayer)
        {
            if (string.Equals(held.Name, layer.Name, StringComparison.Ordinal)) return;
        }
        layer.par_player = this;
        lt_TQTrgLayer.Add(layer);
    }

    /// <summary>An empty name gives the first layer, made when there is none; otherwise the layer of that name, or none.</summary>
    public TQTrgLayer? Find_TrgLayer(string? name) =>
        NamedFind.Find(lt_TQTrgLayer, name, static l => l.Name, () => new TQTrgLayer { par_player = this });
}
