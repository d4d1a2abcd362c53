using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Screens;

namespace Grix.Clan.Chat;

/// <summary>One cell of the chat's emoticon grid; a tap shows its send button under it.</summary>
public sealed class ClanEmoticonIcon : Component
{
    public ushort m_usEmoticonID;
    public UiSprite? m_sprEmoticon;
    public SceneObject? m_goSendButton;

    public void SetEmoticon(Action<ushort>? onTap, Action<ushort>? onSend, ushort id)
    {
        m_usEmoticonID = id;
        // The cell's button is made with its emoticon: the hidden template has nothing to call.
        var button = GetComponent<UiButton>() ?? AddComponent<UiButton>();
        button.OnClick.Clear();
        if (onTap is not null) button.OnClick.Add(() => onTap(id));
        if (m_goSendButton?.GetComponent<UiButton>() is { } send)
        {
            send.OnClick.Clear();
            if (onSend is not null) send.OnClick.Add(() => onSend(id));
        }
        if (m_sprEmoticon is { } sprite)
        {
            sprite.SpriteName = id.ToString(CultureInfo.InvariantCulture);
            sprite.SceneObject.GetComponent<VNSpriteAnimation>()?.Init();
        }
    }

    public void ButtonClick(bool tapped)
    {
        if (m_goSendButton is not { } send) return;
        send.SetActive(tapped && !send.ActiveSelf);
    }
}
