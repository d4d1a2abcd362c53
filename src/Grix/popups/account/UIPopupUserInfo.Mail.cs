using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Link;
using Grix.Popups.Mail;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Marks;

namespace Grix.Popups.Account;

// The mail tab: one row per mail of the account; a take asks the server, whose reply reopens this tab.
public sealed partial class UIPopupUserInfo
{
    public const float MailRowStep = 300f;

    public SceneObject? m_goNetMail;
    public UiScrollView? scrView_NetMail;
    public SceneObject? grid_NetMail;

    /// <summary>Builds one mail row under the grid; set with the scene.</summary>
    public Func<Transform, int, UiPopupNetMail_Slot>? prf_NetMailSlot;

    public UIMarkNew? m_newMarkMain;

    public void OnToggle_NetMail()
    {
        if (m_toggleTop[2] is not { Value: true }) return;
        ShowTab(2);
        Data.GetNewMail(true);
    }

    public void ShowNetMail()
    {
        if (grid_NetMail is null) return;
        var rows = grid_NetMail.Transform;
        for (var i = rows.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(rows.GetChild(i).SceneObject);
        if (prf_NetMailSlot is null) return;
        var list = Data.m_User.m_mailList;
        for (var i = 0; i < list.Count; i++)
        {
            var row = prf_NetMailSlot(rows, i);
            row.Transform.LocalPosition = new Vector3(0f, -MailRowStep * i, 0f);
            row.Transform.LocalScale = Vector3.One;
            row.SetInf(OnCallBack_MailOK, list[i], null);
        }
    }

    /// <summary>Asks for the attachment; false when the request throttle dropped it.</summary>
    public bool OnCallBack_MailOK(NetMail mail) => Manager_Net.instance.Send_MENU_MAIL_OPEN(mail.m_nIndex);

    /// <summary>The rows in list order.</summary>
    public IReadOnlyList<UiPopupNetMail_Slot> MailRows =>
        grid_NetMail?.GetComponentsInChildren<UiPopupNetMail_Slot>() ?? Array.Empty<UiPopupNetMail_Slot>();

    private void ShowMailBadge() => m_newMarkMain?.Show(Data.GetNewMail(false), true);
}
