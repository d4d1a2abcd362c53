using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Scenes;

/// <summary>How the lobby tutorial stages the account held in memory: one box, the tutorial decks' cards, no items.</summary>
public static class LobbyTutorialStaging
{
    public const ushort TutorialBoxId = 1;
    public const long TutorialBoxIndex = 1111;
    public const int TutorialDecks = 3;

    public static void BombHave(NetUserMine user, bool have)
    {
        user.m_bombList.Clear();
        if (have) user.m_bombList.Add(new NetBomb { m_usID = TutorialBoxId, m_nIndex = TutorialBoxIndex });
    }

    public static void Stage(NetUserMine user, int tutorialStep)
    {
        BombHave(user, true);
        var slots = user.m_clsDeckGrix.GetLength(1);
        for (var d = 0; d < TutorialDecks; d++)
        {
            for (var s = 0; s < slots; s++)
            {
                if (user.m_clsDeckGrix[d, s].m_nID == 110) user.m_clsDeckGrix[d, s].m_nID = 107;
            }
        }

        // Cards by id in the order their ids first appear; a later card of the same id takes the earlier one's place.
        var order = new List<ushort>();
        var byId = new Dictionary<ushort, NetGrix>();
        void Enter(NetGrix card)
        {
            if (!byId.ContainsKey(card.m_nID)) order.Add(card.m_nID);
            byId[card.m_nID] = card;
        }

        for (var d = 0; d < TutorialDecks; d++)
        {
            for (var s = 0; s < slots; s++)
            {
                var slot = user.m_clsDeckGrix[d, s];
                var owned = user.m_grixList.Find(c => c.m_nID == slot.m_nID);
                if (owned is null) continue;
                if (owned.m_nID == 108) owned.m_byLevel = (byte)(tutorialStep != 0 ? 2 : 1);
                // The counts the bombs gave on earlier visits stay.
                if (tutorialStep == 0) owned.m_nCount = 1;
                user.m_clsDeckGrix[d, s] = owned.Copy();
                Enter(owned);
            }
        }
        for (var d = 0; d < TutorialDecks; d++)
        {
            for (var s = 0; s < slots; s++)
            {
                var slot = user.m_clsDeckGrix[d, s];
                if (user.m_grixList.Exists(c => c.m_nID == slot.m_nID)) continue;
                Enter(slot);
            }
        }
        user.m_grixList.Clear();
        foreach (var id in order) user.m_grixList.Add(byId[id]);

        if (tutorialStep == 0)
        {
            user.m_grixFriendList.Clear();
            user.m_clsDeckGrix[0, slots - 1].m_nID = 0;
        }
        // The second visit's bomb gives the items; from then on they stay.
        if (tutorialStep <= 1) user.m_itemList.Clear();
    }
}
