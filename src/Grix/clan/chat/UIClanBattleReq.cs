/*
 * Lets the player set up a battle invitation and sends it to the clan chat. Enabling the panel
 * resets message and arena, the arrows step m_canvas, and both battle buttons end in Send. A
 * successful reply turns off the parent toggle.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Clan.Chat;

/// <summary>The chat's battle invitation panel: a friendly one-against-one in a chosen arena, or a clan match in the player's own.</summary>
public sealed class UIClanBattleReq : Component
{
    public UiToggle? m_toggleParent;
    public UiToggle? m_toggleGroupEnable;
    public UiInputBox? m_inputMsg;
    public VNLocalization? m_labelCanvas;
    public byte m_canvas = 1;

    private static Manager_Data Data => Manager_Data.instance;

    protected override void OnEnable()
    {
        if (m_inputMsg is { } input) input.Value = "";
        m_canvas = Data.GetMyCanvas();
        ShowCanvas();
    }

    private void ShowCanvas() => m_labelCanvas?.ChangeText("canvas_fullname", m_canvas.ToString(CultureInfo.InvariantCulture));

    public void OnClick_Canvas_Prev()
    {
        // Steps round the ends: 3 gives 2, and 1 gives CANVAS_SIZE. Testing for 1 or less also
        // keeps 0 from becoming 255 in the byte.
        m_canvas = m_canvas <= 1 ? (byte)UserConst.CANVAS_SIZE : (byte)(m_canvas - 1);
        ShowCanvas();
    }

    public void OnClick_Canvas_Next()
    {
        m_canvas = m_canvas >= UserConst.CANVAS_SIZE ? (byte)1 : (byte)(m_canvas + 1);
        ShowCanvas();
    }

    public void OnClick_BattleFriendShip() => Send(1, m_canvas);

    /// <summary>
    /// Ignores the arena picked in the panel and reads the player's own at the click.
    /// </summary>
    public void OnClick_BattleClan() => Send(2, Data.GetMyCanvas());

    private void Send(byte kind, byte canvas)
    {
        byte group = m_toggleGroupEnable is { Value: true } ? (byte)1 : (byte)0;
        Manager_Net_Clan.instance.Send_CLAN_CHAT_BATTLE_REQ(SceneObjectReplyTarget.For(SceneObject), group, kind, canvas, m_inputMsg?.Value ?? "");
    }

    public void OnClick_Close()
    {
        if (m_toggleParent is { } toggle) toggle.Value = false;
    }

    public void Recv_CLAN_CHAT_BATTLE_REQ(PacketReader body)
    {
        // On failure the toggle and the typed message are left alone, so the player can try again.
        if (ClanReplies.ReadResult(body) == ClanReplies.Ok) OnClick_Close();
    }
}
