using System.Globalization;
using Grix.Net.Framing;
using Grix.Protocol.Records.Clan;

namespace Grix.Protocol.Clan;

/// <summary>
/// The checks a clan body passes, once read whole into fresh records, before anything of it is applied: every
/// chat line it carries has the form its kind is drawn from. A failure throws as a cut body does, so the link
/// drops the message with a log line and the store stays as it was.
/// </summary>
public static class ClanBody
{
    public static NetClanChat Line(PacketReader body)
    {
        var line = new NetClanChat();
        line.ReadBin(body);
        Check(line);
        return line;
    }

    public static NetClan Clan(PacketReader body)
    {
        var clan = new NetClan();
        clan.ReadBin(body);
        Check(clan);
        return clan;
    }

    public static void Check(NetClanChat line)
    {
        if (!ClanChatShape.Check(line, out var problem))
        {
            throw new PacketReadException(
                $"chat line {line.m_nuIndex.ToString(CultureInfo.InvariantCulture)} of kind {line.m_ucKind}: {problem}");
        }
    }

    public static void Check(IEnumerable<NetClanChat> lines)
    {
        foreach (var line in lines) Check(line);
    }

    public static void Check(NetClan clan) => Check(clan.m_clanChatList);

    public static void Check(IEnumerable<NetClan> clans)
    {
        foreach (var clan in clans) Check(clan);
    }

    /// <summary>The fields a clan info change carries; name, group, values and lists stay.</summary>
    public static void CopyInfo(NetClan from, NetClan to)
    {
        to.m_strInfo = from.m_strInfo;
        to.m_strNotice = from.m_strNotice;
        to.m_nMark = from.m_nMark;
        to.m_ucNation = from.m_ucNation;
        to.m_ucOpen = from.m_ucOpen;
        to.m_usJoinLv = from.m_usJoinLv;
        to.m_ucLimit = from.m_ucLimit;
    }
}
