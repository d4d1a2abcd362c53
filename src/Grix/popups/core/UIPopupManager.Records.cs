using Grix.Engine.Scene;
using Grix.Popups.Emoticon;
using Grix.Popups.Record;
using Grix.Protocol.Lobby;

namespace Grix.Popups.Core;

// The popups of the player's own history and belongings: match records and the emoticon order.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goRecord;
    public SceneObject? m_goEmoticonBox;

    public void Open_Record() => Popup<UIPopupRecord>(m_goRecord)?.Open();

    public void Open_EmoticonBox() => Popup<UIEmoticonBox>(m_goEmoticonBox)?.Open();

    /// <summary>The shown record popup's list handler, for a list reply that came without its request's target.</summary>
    public Action<LobbyReplies.GameLogList>? ActiveRecordList => ShownPopup<UIPopupRecord>(m_goRecord) is { } r ? r.ShowList : null;
}
