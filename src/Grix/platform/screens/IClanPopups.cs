using Grix.Protocol.Records.Clan;

namespace Grix.Platform.Screens;

/// <summary>The clan's popups other screens open, through <see cref="Grix.Foundation.Core.HostSlot{T}"/> while the lobby's popups stand.</summary>
public interface IClanPopups
{
    void Open_ClanInfo(NetClan clan, bool parent);

    /// <summary>The member list follows an expulsion while the information popup shows.</summary>
    void Open_ClanMemberUpdate(NetClan clan);
}
