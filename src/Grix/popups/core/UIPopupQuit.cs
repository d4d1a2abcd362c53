using Grix.Foundation.Managers.App;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>The quit confirmation the back key raises over an empty lobby.</summary>
public class UIPopupQuit : UIPopupBase
{
    public void Open() => Start_Popup(true);

    public void OnClick_OK() => Manager_Project.instance.QuitProgram();

    public void OnClick_Cancel() => Close_Popup();
}
