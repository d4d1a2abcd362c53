using Grix.Foundation.Core;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Clan;

namespace Grix.Popups.Core;

// The clan popups stand beside the manager and are opened there.
public sealed partial class UIPopupManager
{
    public void Open_ClanInfo(NetClan clan, bool parent) => HostSlot<IClanPopups>.Of(Host)?.Open_ClanInfo(clan, parent);

    public void Open_ClanMemberUpdate(NetClan clan) => HostSlot<IClanPopups>.Of(Host)?.Open_ClanMemberUpdate(clan);
}
