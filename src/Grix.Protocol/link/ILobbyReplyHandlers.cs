using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>
/// The link's own lobby reply and push handlers that the fixed table reaches for class 11 when no
/// screen asked (tutorial end, account link, upgrades, shop, boxes, marbles, records, mail, missions).
/// </summary>
public interface ILobbyReplyHandlers
{
    void Recv_MENU_USER_TUTORIAL_END(PacketReader body);
    void Recv_MENU_ACCOUNT_LINK(PacketReader body);
    void Recv_MENU_GRIX_UPGRADE(PacketReader body);
    void Recv_MENU_SHOP_GRIX_BUY(PacketReader body);
    void Recv_MENU_SHOP_EMOTICON_BUY(PacketReader body);
    void Recv_MENU_FR_BOMB_ADD(PacketReader body);
    void Recv_MENU_BOMB_OPEN(PacketReader body);
    void Recv_MENU_MAGIC_USE(PacketReader body);
    void Recv_MENU_BOMB_OPEN_DIRECT(PacketReader body);
    void Recv_MENU_MARBLE_CHALLENGE(PacketReader body);
    void Recv_MENU_BOMB_OPEN_TIMER(PacketReader body);
    void Recv_MENU_GRIX_BALL(PacketReader body);
    void Recv_MENU_GAMELOG_LIST(PacketReader body);
    void Recv_MENU_GAMELOG_DATA(PacketReader body);
    void Recv_MENU_MAIL_OPEN(PacketReader body);
    void Recv_MENU_MISSION_UPDATE(PacketReader body);
    void Recv_MENU_MISSION_REWARD(PacketReader body);
}
