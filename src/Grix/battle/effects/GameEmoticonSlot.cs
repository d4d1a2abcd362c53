using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Screens;

namespace Grix.Battle.Effects;

/// <summary>One emoticon button of the battle screen: its click calls back with the emoticon id, its sprite animates.</summary>
public sealed class GameEmoticonSlot : Component
{
    public void SetEmoticon(Component objCallBack, string fnCallBack, ushort usID)
    {
        var trigger = GetComponent<UiEventTrigger>();
        trigger?.OnClick.Clear();
        if (!string.IsNullOrEmpty(fnCallBack)) trigger?.OnClick.Add(objCallBack, fnCallBack, usID);
        if (GetComponent<UiSprite>() is { } sprite) sprite.SpriteName = usID.ToString(CultureInfo.InvariantCulture);
        (GetComponent<VNSpriteAnimation>() ?? AddComponent<VNSpriteAnimation>()).Init();
    }
}
