using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>Added to every row object of a <see cref="UIList"/>: the sample it was made from and the row it was made for.</summary>
public sealed class UIListItem : Component
{
    public int sampleIndex;
    public int realIndex;
    public UiWidget? widget;
    public UiCollider? m_Collider;
}
