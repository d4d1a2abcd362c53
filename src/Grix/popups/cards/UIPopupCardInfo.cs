using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.UI;
using Grix.Popups.Core;
using Grix.Protocol.Cards;
using Grix.Widgets.Popups;

namespace Grix.Popups.Cards;

/// <summary>The shared body of the friend and item info popups: the card's name and description, the range tooltip, closing.</summary>
public abstract class UIPopupCardInfo : UIPopupBase
{
    public UiLabel? m_goName, m_goDesc;

    protected abstract CardKind Kind { get; }

    /// <summary>Localisation category of the card's description.</summary>
    protected abstract string InfoCategory { get; }

    /// <summary>Where the range tooltip opens beside the popup, and how wide it is.</summary>
    protected abstract (float X, int Width) RangeTip { get; }

    /// <summary>Names and describes the card by its id; false (with a log line) when it came without its record or definition.</summary>
    protected bool ShowHeading(ushort? id, bool defined)
    {
        if (id is not { } shown || !defined)
        {
            Log.Warning($"{Kind} info popup opened without a card or its definition");
            return false;
        }
        string key = CardInfoText.Number(shown);
        CardInfoText.Once(m_goName, Kind.NameCategory, key);
        CardInfoText.Once(m_goDesc, InfoCategory, key);
        return true;
    }

    public void OnClick_Exit() => Close_Popup();

    public void OnClick_BG() => UIPopupManager.s?.Close_Tooltip();

    public void OnClick_RangeInfo() =>
        UIPopupManager.s?.Open_Tooltip(1, new Vector3(RangeTip.X, Transform.LocalPosition.Y - 400f, 0f), true, RangeTip.Width, "hero_total_info", "35");
}
