using Grix.Foundation.Managers.Data;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>News as four links to the user's browser: notice, event, movies and the homepage.</summary>
public sealed class UIPopupGrixNews2 : UIPopupBase
{
    public void Open() => Start_Popup(true);

    public void OnClick_Notice() => Link(1);
    public void OnClick_Event() => Link(2);
    public void OnClick_TV() => Link(3);
    public void OnClick_Homepage() => Link(4);

    private void Link(byte type) => PopupLinks.OpenExternal(Host, Manager_Data.instance.GetNoticeUrl(type));

    public void OnClick_Exit() => Close_Popup();
}
