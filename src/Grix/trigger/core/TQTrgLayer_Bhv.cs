/*
 * Runs one track of a script by switching between the modes found on its direct children.
 * Child_Init collects the modes and must come before Start_Layer, which hides them and starts
 * startMode. Each switch goes through Start_Mode, which ends the current mode before it starts the
 * next. When an action player ends, the report comes up through OnEndActionPlayer, which may pick
 * and start a follow-up mode.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Trigger.Core;

/// <summary>One track of a script: at most one current mode; may choose its next mode when a unit ends.</summary>
public class TQTrgLayer_Bhv : Component
{
    public string? Desc_Bhv;
    public TQTrgMode_Bhv? startMode;
    public bool endAction_ModeSelect;
    public bool noSel_BeforeMode;
    public TQTrgMode_Bhv? mode_cur;
    public List<TQTrgMode_Bhv> lt_TQTrgMode = new();
    public TQTrgPlayer_Bhv? par_player;

    private readonly SwitchGuard _switching = new();
    /// <summary>
    /// Working list handed to the picker on each choice, kept here so that it can be reused.
    /// </summary>
    private readonly List<TQTrgMode_Bhv> _candidates = new();

    public void Init() => Child_Init();

    public void Child_Init()
    {
        Log.Info("TQTrgLayer_Bhv : Child_Init ");
        lt_TQTrgMode.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var mode = Transform.GetChild(i).SceneObject.GetComponent<TQTrgMode_Bhv>();
            if (mode is null) continue;
            // A startMode that is already set stays; otherwise the first child with a mode becomes
            // the start.
            startMode ??= mode;
            mode.par_layer = this;
            Log.Info("TQTrgLayer_Bhv : Child_Init ADD : " + mode.SceneObject.Name);
            lt_TQTrgMode.Add(mode);
            mode.SetChild_StartAction();
        }
    }

    public void Start_Layer()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        foreach (var mode in lt_TQTrgMode) mode.SceneObject.SetActive(false);
        if (startMode is not null) Start_Mode(startMode);
    }

    public void Start_Mode(TQTrgMode_Bhv mode) => _switching.Run(() =>
    {
        if (mode_cur is not null)
        {
            // Starting the mode that is already current ends it and plays it again from the start.
            mode_cur.EndAction();
            mode_cur.SceneObject.SetActive(false);
        }
        mode.SceneObject.SetActive(true);
        mode.StartAction();
        // Assigned after StartAction returns, so code which the start player runs at once still
        // finds the former mode in mode_cur.
        mode_cur = mode;
    });

    public void Stop_AllMode()
    {
        if (mode_cur is null) return;
        _switching.Run(() =>
        {
            mode_cur.EndAction();
            // Unlike a switch, stopping leaves the mode's object switched on.
            mode_cur = null;
        });
    }

    public virtual void OnEndActionPlayer(TQTrgMode_Bhv mode, TQTrgActionPlayer_Bhv player)
    {
        par_player?.OnEndActionPlayer(this, mode, player);
        // An end that a mode switch itself causes starts no further switch.
        if (!endAction_ModeSelect || _switching.Active) return;
        if (NextModeChoice.Pick(lt_TQTrgMode, static m => m.AI_Select_Per, mode, noSel_BeforeMode, _candidates) is { } next)
        {
            Start_Mode(next);
        }
    }
}
