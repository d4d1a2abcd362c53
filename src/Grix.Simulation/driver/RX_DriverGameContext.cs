using Grix.Protocol.Records.Definitions;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// The world's context as the driver sees it: definitions from the given context, while the viewer, the view mode,
/// the tutorial flag and the fast-forward flag follow the driver's own services, so there is one source for each.
/// </summary>
public sealed class RX_DriverGameContext : IRX_GameContext
{
    private readonly IRX_GameContext _definitions;
    private readonly IRX_MatchServices _match;
    private readonly RX_GamePlayer _driver;

    public RX_DriverGameContext(IRX_GameContext definitions, IRX_MatchServices match, RX_GamePlayer driver)
    {
        _definitions = definitions;
        _match = match;
        _driver = driver;
    }

    public long ViewUserNo => _match.curMatchViewGameUser?.m_nUserNo ?? 0;
    public int GameViewMode => _match.m_gameViewMode;
    public bool IsForcePlayTime => _driver.s_forcePlayTime;
    public bool IsPlayTutorial => _match.m_isPlayTutorial;

    public NetCodeGrix? FindNetCodeGrix(ushort id) => _definitions.FindNetCodeGrix(id);
    public NetCodeFriend? FindNetCodeFriends(ushort id) => _definitions.FindNetCodeFriends(id);
    public NetCodeItem? FindNetCodeItems(ushort id) => _definitions.FindNetCodeItems(id);
    public NetCodeEquip? FindNetCodeEquip(ushort id) => _definitions.FindNetCodeEquip(id);
    public ushort GetEquipId(byte tier) => _definitions.GetEquipId(tier);

    public bool TryGetItemEffectType(ushort itemId, out int mainEffType) =>
        _definitions.TryGetItemEffectType(itemId, out mainEffType);

    public (int effectId, int effectType) GetUnitRangeEffect(ushort grixId) => _definitions.GetUnitRangeEffect(grixId);

    public int GetUnitSpawnEffect(ushort grixId) => _definitions.GetUnitSpawnEffect(grixId);
}
