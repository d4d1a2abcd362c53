using Grix.Protocol.Records.Room;

namespace Grix.Ar;

/// <summary>
/// What the start roulette draws and keeps: the three battle items (the item hands of both sides) and the dice face
/// that names the mission the match end is checked against. The reels only show what the room dealt.
/// </summary>
public sealed class ArRoulette
{
    public int random_ItemID_Min = 501;
    public int random_ItemID_Max = 513;
    public int stop_Dice_idx = 1;
    public readonly List<int> list_SelectItemID = new(3);

    public ArRoulette(IReadOnlyList<ArMission>? missions = null) => list_DICE_Contents = missions ?? ArMission.Standard;

    public IReadOnlyList<ArMission> list_DICE_Contents { get; }

    /// <summary>The drawn mission; null when the face is outside the table.</summary>
    public ArMission? Mission => stop_Dice_idx >= 0 && stop_Dice_idx < list_DICE_Contents.Count ? list_DICE_Contents[stop_Dice_idx] : null;

    /// <summary>
    /// Takes the room's items and mission: the face is the last entry with the room's mission number; a number that
    /// matches none keeps the face. Without a room, three independent item draws (repeats allowed) and a drawn face.
    /// </summary>
    public void Init(NetRoom? room, Random random)
    {
        list_SelectItemID.Clear();
        if (room is null)
        {
            Random_ItemMission(random);
            return;
        }
        foreach (var id in room.m_usArItem) list_SelectItemID.Add(id);
        for (int i = 0; i < list_DICE_Contents.Count; i++)
        {
            if (list_DICE_Contents[i].mission_NUM == room.m_ArMission) stop_Dice_idx = i;
        }
    }

    public int Random_ItemID(Random random) => random.Next(random_ItemID_Min, random_ItemID_Max + 1);

    public void Random_ItemMission(Random random)
    {
        list_SelectItemID.Clear();
        for (int i = 0; i < 3; i++) list_SelectItemID.Add(Random_ItemID(random));
        stop_Dice_idx = random.Next(0, 6);
    }

    /// <summary>The drawn mission and whether the match met it; the result itself is judged by the caller.</summary>
    public bool Check_MissionComplete(int lead, int puzzleCount, out ArMission? mission)
    {
        mission = Mission;
        return mission is not null && mission.Check(lead, puzzleCount);
    }
}
