using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Protocol.Scenes;

namespace Grix.Lobby.Widgets;

/// <summary>
/// A title sprite's words. The art of a title carries its text; a stand-in has none, so a label over it says the title.
/// </summary>
public static class TitleCaption
{
    // Dark words on a light title, white on a dark one.
    private static readonly Color Ink = new(0.06f, 0.06f, 0.1f);

    public static UiLabel Add(UiBuilder ui, UiSprite title, UiText text, int fontSize = 28)
    {
        return ui.Into(title).Label("Caption", text, new UiSize(title.Width, title.Height), fontSize: fontSize, color: InkOn(title));
    }

    private static Color InkOn(UiSprite title)
    {
        var back = title.NameColor * title.Color;
        float luma = 0.2126f * back.R + 0.7152f * back.G + 0.0722f * back.B;
        return luma > 0.5f ? Ink : Color.White;
    }

    /// <summary>The caption under <paramref name="title"/> now says the table's row, in the game's language.</summary>
    public static void Set(EngineHost host, UiSprite? title, string category, string key)
    {
        if (title?.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<UiLabel>() is not { } label) return;
        ScenePlatform.For(host).Show(label, category, key);
    }
}
