using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Names the drop-down list of a demo scene; the scene's own handlers read the choice.</summary>
public sealed class DropdownSelect : Component
{
    public UiPopupList? dropdown;
}
