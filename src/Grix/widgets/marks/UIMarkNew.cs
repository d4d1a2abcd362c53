using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Lobby.TopBar;

/// <summary>A count on a coloured disc; hidden below one, never more than 99.</summary>
public sealed class UIMarkNew : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The count's figure: dark, as white vanishes into the bright green and red discs.</summary>
    public static readonly Color CountInk = new(0.04f, 0.05f, 0.06f);

    public UiLabel? m_labelCount;
    public UiSprite? m_spriteBG;

    /// <summary>The number the badge shows for a count: the count, but 99 from 100 up.</summary>
    public static int ShownValue(int count) => count < 100 ? count : 99;

    public void Show(int count, bool green)
    {
        int v = ShownValue(count);
        if (m_labelCount is { } label) label.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (v < 1)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (m_spriteBG is { } disc) disc.Color = green ? Green : Red;
        SceneObject.SetActive(true);
    }
}
