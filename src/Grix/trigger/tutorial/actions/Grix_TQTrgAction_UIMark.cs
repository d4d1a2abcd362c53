namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Shows or hides one of the battle's tutorial marks.</summary>
public sealed class Grix_TQTrgAction_UIMark : Grix_TQTrgAction_Tutorial
{
    public int Mark_Idx;
    public bool show;

    public override void OnAction() => Grix_Tutorial_InGame.Show_UIMark(Mark_Idx, show);
}
