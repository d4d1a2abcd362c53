using System.Numerics;
using Grix.Engine.UI.Building;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Core;

/// <summary>The lobby's ranking, record and settings buttons, in a row under the battle page's upper buttons.</summary>
public static class PopupEntryButtons
{
    public static readonly UiSize Button = new(170, 50);
    public const float RowY = 420f;
    public static readonly Vector2 RankingAt = new(-240f, RowY);
    public static readonly Vector2 RecordAt = new(0f, RowY);
    public static readonly Vector2 SettingAt = new(240f, RowY);

    /// <summary><paramref name="upper"/> builds into the battle page's upper button group, which follows the top bar.</summary>
    public static void Build(UiBuilder upper, Action ranking, Action record, Action setting)
    {
        upper.Button("Btn_Ranking", Loc("lobby_entry", "ranking"), Button, ranking, at: RankingAt, fontSize: 22);
        upper.Button("Btn_Record", Loc("lobby_entry", "record"), Button, record, at: RecordAt, fontSize: 22);
        upper.Button("Btn_Setting", Loc("lobby_entry", "setting"), Button, setting, at: SettingAt, fontSize: 22);
    }
}
