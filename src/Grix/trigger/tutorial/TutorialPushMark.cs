using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The push mark over a control: it stands at the control's place, and its hand points at the control's edge from
/// beside it (from above in the screen's lower half, else from below), so the label it points at stays readable.
/// </summary>
public sealed class TutorialPushMark : Component
{
    /// <summary>Room between the control's edge and the fingertip.</summary>
    public const float Gap = 4f;

    public SceneObject? go_HandUp;
    public SceneObject? go_HandDown;

    public void Aim(Transform target)
    {
        var root = UiRoot.Find(target);
        var widget = target.SceneObject.GetComponent<UiWidget>();
        if (root is null || go_HandUp is null || go_HandDown is null) return;
        var centre = root.Transform.InverseTransformPoint(target.Position);
        float half = 0f;
        if (widget is not null)
        {
            var top = root.Transform.InverseTransformPoint(target.TransformPoint(new Vector3(0f, widget.Height / 2f, 0f)));
            half = MathF.Abs(top.Y - centre.Y);
        }
        // Down from above in the lower half (the bottom menu), up from below elsewhere (the top bar).
        bool fromAbove = centre.Y < 0f;
        var shown = fromAbove ? go_HandDown : go_HandUp;
        (fromAbove ? go_HandUp : go_HandDown).SetActive(false);
        shown.SetActive(true);
        float reach = half + Gap + TutorialStandIns.FingertipY;
        var at = root.Transform.TransformPoint(centre + new Vector3(0f, fromAbove ? reach : -reach, 0f));
        shown.Transform.Position = at;
    }
}
