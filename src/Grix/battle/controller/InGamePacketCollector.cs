using System.Globalization;
using System.Text;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Link;
using Grix.Simulation.World;

namespace Grix.Battle.Controller;

/// <summary>
/// The battle's packet log: per simulation frame, the room messages received and the spawns the simulation skipped,
/// sent to the server as one text when asked, to hunt desynchronisation between clients.
/// </summary>
public sealed class InGamePacketCollector : IPacketCollector
{
    /// <summary>A match logs a few entries per frame; a link that floods it stops being logged past this.</summary>
    public const int MaxEntries = 50000;

    public readonly Dictionary<long, List<string>> m_packetList = new();
    public readonly RX_Game m_game;

    private readonly List<long> _frameOrder = new();
    private int _entries;

    public InGamePacketCollector(RX_Game game) => m_game = game;

    public void CollectInGamePacket(string text)
    {
        if (_entries >= MaxEntries)
        {
            if (_entries++ == MaxEntries) Log.Warning("InGamePacketCollector: " + MaxEntries + " entries logged; later ones are left out");
            return;
        }
        _entries++;
        long frame = m_game.curFrame;
        if (!m_packetList.TryGetValue(frame, out var list))
        {
            list = new List<string>();
            m_packetList[frame] = list;
            _frameOrder.Add(frame);
        }
        list.Add(text);
    }

    /// <summary>The packet-log text: the title, the signed-in user, then one line per frame in the order of its first entry.</summary>
    public string PacketLogText(string title)
    {
        var user = Manager_Data.instance.m_User;
        var text = new StringBuilder();
        text.Append("CON: ").Append(title).Append("\r\n");
        text.Append("UID:").Append(user.m_szUserID).Append("\r\n");
        text.Append("GID:").Append(user.m_szGameID).Append("\r\n");
        text.Append("---------------FramePacketInfo----------------- \r\n");
        foreach (long frame in _frameOrder)
        {
            text.Append("F:").Append(frame.ToString(CultureInfo.InvariantCulture)).Append("   P- ");
            foreach (var entry in m_packetList[frame]) text.Append(entry).Append(" ,");
            text.Append("\r\n");
        }
        return text.ToString();
    }

    public void SendListToServer(string title) => Manager_Net.InstanceOrNull?.Send_MENU_LOGSAVE(PacketLogText(title));
}
