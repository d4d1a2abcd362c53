/*
 * Ties a layer's state to the action players that run when it begins and ends, and looks up the
 * units filed under its tags. The layer calls SetChild_StartAction while building the tree, then
 * StartAction and EndAction around each switch, and ends of players pass through here up to the
 * layer. Apart from that, EventPlay and GetUnit use the tag index to play or list units.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Tags;

namespace Grix.Trigger.Core;

/// <summary>One state of a layer: a start player run while current, an end player run on leaving, and a tag index of units.</summary>
public class TQTrgMode_Bhv : Component
{
    public string? Desc_Bhv;
    public TQTrgActionPlayer_Bhv? start_Action;
    public TQTrgActionPlayer_Bhv? end_Action;
    public int AI_Select_Per = 10;
    public TQTrgLayer_Bhv? par_layer;
    public TQTrgUnit_Bhv? trgUnit_Cur;
    public TQTagSys_Bhv? tagSys;

    protected override void Awake() => tagSys ??= SceneObject.GetComponent<TQTagSys_Bhv>();

    public void Init() => SetChild_StartAction();

    public void SetChild_StartAction()
    {
        // Only switched-on objects are searched, so this must run before Start_Layer hides the
        // modes. If nothing is found, start_Action keeps its present value.
        var player = FirstActive(SceneObject);
        if (player is null) return;
        player.Clear_EventRecvAction();
        player.Align_ChildAction();
        start_Action = player;
        if (player is TQTrgUnit_Bhv unit) unit.par_trgMode = this;
    }

    /// <summary>The object itself, then depth first, over objects that are switched on themselves.</summary>
    private static TQTrgActionPlayer_Bhv? FirstActive(SceneObject obj)
    {
        if (!obj.ActiveSelf) return null;
        if (obj.GetComponent<TQTrgActionPlayer_Bhv>() is { } own) return own;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            // The first hit in child order wins: a player deep under the first child comes before
            // one directly on the second.
            if (FirstActive(obj.Transform.GetChild(i).SceneObject) is { } found) return found;
        }
        return null;
    }

    public void LayerPlay_TrgMode() => par_layer?.Start_Mode(this);

    public void StartAction() => start_Action?.Start_Action();

    public void EndAction()
    {
        // The start player's actions are ended before the end player begins, so the two don't
        // overlap through this call.
        start_Action?.End_AllAction();
        end_Action?.Start_Action();
    }

    public virtual void OnEndActionPlayer(TQTrgActionPlayer_Bhv player) => par_layer?.OnEndActionPlayer(this, player);

    public void AddUnit(TQTrgUnit_Bhv unit)
    {
        var carrier = unit.SceneObject.GetComponent<TQTagObj_Bhv>();
        // A unit without a tag carrier, or a mode without a tag index, is passed over, and then
        // OnAdd isn't called either.
        if (carrier is null || Tags() is not { } tags) return;
        tags.Insert_TagObj(carrier, -1, "", true);
        unit.OnAdd();
    }

    public void RemoveUnit(TQTrgUnit_Bhv unit)
    {
        var carrier = unit.SceneObject.GetComponent<TQTagObj_Bhv>();
        if (carrier is null || Tags() is not { } tags) return;
        tags.Remove_TagObj(carrier);
        unit.OnRemove();
    }

    public bool EventPlay(int[]? tags) => PlayAll(Tags()?.Find_TagInt_Sort(tags));

    public bool EventPlay(string[]? tags) => PlayAll(Tags()?.Find_TagStr_Sort(tags));

    private static bool PlayAll(List<TQTagObj_Bhv>? carriers)
    {
        if (carriers is null) return false;
        var played = false;
        foreach (var carrier in carriers)
        {
            // Play is called on each unit found, even after one has succeeded; results of false,
            // true, false give true.
            if (carrier.SceneObject.GetComponent<TQTrgUnit_Bhv>() is { } unit && unit.Play()) played = true;
        }
        return played;
    }

    public bool GetUnit(List<TQTrgUnit_Bhv> list, int[]? tags) => Collect(list, Tags()?.Find_TagInt_Sort(tags));

    public bool GetUnit(List<TQTrgUnit_Bhv> list, string[]? tags) => Collect(list, Tags()?.Find_TagStr_Sort(tags));

    private static bool Collect(List<TQTrgUnit_Bhv> list, List<TQTagObj_Bhv>? carriers)
    {
        // Units are appended and list isn't cleared first. The result tells whether carriers were
        // found, not how many units were added.
        if (carriers is null || carriers.Count == 0) return false;
        foreach (var carrier in carriers)
        {
            if (carrier.SceneObject.GetComponent<TQTrgUnit_Bhv>() is { } unit) list.Add(unit);
        }
        return true;
    }

    /// <summary>
    /// Repeats the lookup as long as no index has been found, so it also works before Awake has
    /// run.
    /// </summary>
    private TQTagSys_Bhv? Tags() => tagSys ??= SceneObject.GetComponent<TQTagSys_Bhv>();
}
