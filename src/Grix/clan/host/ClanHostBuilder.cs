/*
 * Creates the clan page's header widgets in code and stores them in the fields of one UIPanelClan
 * added to the lobby's clan page. Labels start empty and the badge, level and count nodes start
 * hidden, because UIPanelClan.UpdateUI later writes and shows them. The two screen nodes are made
 * last and handed to ClanScreensBuilder together with the lobby's chat button.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Engine.UI.Building.UiText;
using Grix.Platform.Screens;
using Grix.Widgets.ClanMark;

namespace Grix.Clan.Host;

/// <summary>Builds the clan page's header and the places of its two screens into the lobby's clan page shell.</summary>
public static class ClanHostBuilder
{
    public static readonly Vector2 Header = new(0f, 330f);
    private static readonly Color Frame = new(0.2f, 0.16f, 0.1f);

    public static UIPanelClan Build(LobbyShell lobby, UiBuilder root)
    {
        // Everything below is attached to this shell, so a lobby without a clan page stops the
        // build here with an exception.
        var shell = lobby.ClanPage ?? throw new InvalidOperationException("the lobby has no clan page");
        var page = root.Into(shell, depth: 4);
        var header = page.Sprite("ClanHeader", new UiSize(680, 110), at: Header, color: Frame, roundness: 0.1f);
        var h = page.Into(header);
        var clan = shell.AddComponent<UIPanelClan>();
        clan.m_labelClanName = h.Label("Name", "", new UiSize(360, 50), at: new Vector2(-130f, 22f), fontSize: 30);
        var mark = h.ClanMark("ClanMark", new UiSize(80, 80), at: new Vector2(-290f, 6f), active: false).SceneObject;
        clan.m_goClanMark = mark;
        // The text label is a child of the badge node, so hiding the badge hides it too.
        clan.m_markSprite = h.Into(mark).Label("Mark", "", new UiSize(90, 90), fontSize: 14);
        // The level stands named under the clan's name, not as a bare figure on the badge's edge.
        var level = h.Node("ClanLevel", at: new Vector2(-150f, -28f), active: false);
        clan.m_goClanLevel = level;
        h.Into(level).Label("Title", Loc("clan_home", "level"), new UiSize(100, 34), at: new Vector2(-40f, 0f), fontSize: 22,
            alignment: UiTextAlignment.Left);
        clan.m_labelLevel = h.Into(level).Label("Level", "", new UiSize(80, 34), at: new Vector2(50f, 0f), fontSize: 22,
            alignment: UiTextAlignment.Left);
        var members = h.Node("ClanMember", at: new Vector2(200f, 22f), active: false);
        clan.m_goClanMember = members;
        clan.m_labelClanMember = h.Into(members).Label("Count", "", new UiSize(200, 40), fontSize: 26);
        var group = h.Node("ClanGroupMember", at: new Vector2(200f, -25f), active: false);
        clan.m_goClanGroupMember = group;
        clan.m_labelClanGroupMember = h.Into(group).Label("Count", "", new UiSize(200, 40), fontSize: 22);
        // The starting state is that of a player without a clan: ClanNone visible, ClanJoin
        // hidden. UIPanelClan.InitPanel chooses between the screens by ClanJoin's active flag.
        clan.m_clanNone = page.Node("ClanNone");
        clan.m_clanJoin = page.Node("ClanJoin", active: false);
        clan.m_goChatButon = lobby.ClanChat;
        // Must follow the assignments above, since it takes the nodes from the panel's fields.
        Grix.Clan.ClanScreensBuilder.Build(page, clan.m_clanNone, clan.m_clanJoin, clan.m_goChatButon);
        return clan;
    }
}
