using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Widgets.Model;

/// <summary>The model view's widget: shows a unit's model and turns it with the finger's drags.</summary>
public sealed class Ui3dModel : UiBehaviour
{
    public ModelViewCtrl? m_modelViewctrl;

    public void ModelChange(int modelid) => m_modelViewctrl?.SetGrix(modelid);

    protected override void OnUiDrag(Vector2 delta) => m_modelViewctrl?.DragUpdate(delta.X);
}
