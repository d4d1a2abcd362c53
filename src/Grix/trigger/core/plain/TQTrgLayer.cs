namespace Grix.Trigger.Core.Plain;

/// <summary>The plain layer: named modes, at most one current, and the same weighted choice of the next mode.</summary>
public class TQTrgLayer
{
    public string? Name;
    public bool endAction_ModeSelect;
    public bool noSel_BeforeMode;
    public TQTrgMode? mode_cur;
    public List<TQTrgMode> lt_TQTrgMode = new();
    public TQTrgPlayer? par_player;

    private readonly SwitchGuard _switching = new();
    private readonly List<TQTrgMode> _candidates = new();

    /// <summary>Restarts the old mode's end player and the new mode's start player.</summary>
    public void Start_Mode(TQTrgMode mode) => _switching.Run(() =>
    {
        mode_cur?.end_Action?.Start_Action();
        mode.start_Action?.Start_Action();
        mode_cur = mode;
    });

    public virtual void OnEndActionPlayer(TQTrgMode mode, TQTrgActionPlayer player)
    {
        par_player?.OnEndActionPlayer(this, mode, player);
        // An end that a mode switch itself causes starts no further switch.
        if (!endAction_ModeSelect || _switching.Active) return;
        if (NextModeChoice.Pick(lt_TQTrgMode, static m => m.AI_Select_Per, mode, noSel_BeforeMode, _candidates) is { } next)
        {
            Start_Mode(next);
        }
    }

    /// <summary>An empty name gives the first mode, made when there is none; otherwise the mode of that name, or none.</summary>
    public TQTrgMode? Find_TrgMode(string? name) =>
        NamedFind.Find(lt_TQTrgMode, name, static m => m.Name, () => new TQTrgMode { par_layer = this });
}
