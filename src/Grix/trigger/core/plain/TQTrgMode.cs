/*
 * Keeps units in a list and in the inherited tag index, so that an event can be played by tag: the
 * units found are started in priority order. When a unit finishes, its end comes back through
 * OnEndActionPlayer and goes on to the layer, which may then switch modes.
 */
using Grix.Trigger.Tags.Plain;

namespace Grix.Trigger.Core.Plain;

/// <summary>The plain mode: a tag index of its units, a start player run while current and an end player run on leaving.</summary>
public class TQTrgMode : TQTagSys
{
    public string? Name;
    public List<TQTrgUnit> lt_Unit = new();
    public TQTrgActionPlayer? start_Action;
    public TQTrgActionPlayer? end_Action;
    public int AI_Select_Per = 10;
    public TQTrgLayer? par_layer;

    /// <summary>Rebuilds the index from the units' current tags.</summary>
    public void ArrangeUnit()
    {
        Clear_AllTagObj();
        foreach (var unit in lt_Unit) Insert_Obj(unit);
    }

    public void LayerPlay_TrgMode() => par_layer?.Start_Mode(this);

    public void StartAction() => start_Action?.Start_Action();

    public void EndAction()
    {
        // Only the start player's end hooks run here; its current action and position stay as they
        // are.
        start_Action?.End_AllAction();
        end_Action?.Start_Action();
    }

    public virtual void OnEndActionPlayer(TQTrgActionPlayer player) => par_layer?.OnEndActionPlayer(this, player);

    public void AddUnit(TQTrgUnit unit)
    {
        if (!lt_Unit.Contains(unit)) lt_Unit.Add(unit);
        unit.par_trgMode = this;
        // The unit is filed under the tags it holds at this moment, so InitEventTag must run
        // earlier for its event lists to count.
        Insert_Obj(unit);
        unit.OnAdd();
    }

    public void RemoveUnit(TQTrgUnit unit)
    {
        lt_Unit.Remove(unit);
        Remove_Obj(unit);
        unit.OnRemove();
    }

    /// <summary>
    /// Only the first tag selects: { 3, 8 } plays the units filed under 3.
    /// </summary>
    public bool EventPlay(int[]? tags) => PlayAll(Find_TagInt_Sort(tags));

    public bool EventPlay(string[]? tags) => PlayAll(Find_TagStr_Sort(tags));

    private static bool PlayAll(List<TQTagObj> carriers)
    {
        var played = false;
        foreach (var carrier in carriers)
        {
            if (carrier is TQTrgUnit unit && unit.Play()) played = true;
        }
        return played;
    }

    /// <summary>
    /// Found units are appended; what the list already held stays.
    /// </summary>
    public bool GetUnit(List<TQTrgUnit> list, int[]? tags) => Collect(list, Find_TagInt_Sort(tags));

    public bool GetUnit(List<TQTrgUnit> list, string[]? tags) => Collect(list, Find_TagStr_Sort(tags));

    private static bool Collect(List<TQTrgUnit> list, List<TQTagObj> carriers)
    {
        if (carriers.Count == 0) return false;
        foreach (var carrier in carriers)
        {
            if (carrier is TQTrgUnit unit) list.Add(unit);
        }
        return true;
    }
}
