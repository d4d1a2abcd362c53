using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform;

namespace Grix.Widgets.Captions;

/// <summary>
/// A title sprite's words. The art of a title carries its text; a stand-in has none, so a label over it says the title.
/// </summary>
public static class TitleCaption
{
    public static UiLabel Add(UiBuilder ui, UiSprite title, UiText text, int fontSize = 28)
    {
        return ui.Into(title).Label("Caption", text, new UiSize(title.Width, title.Height), fontSize: fontSize);
    }

    /// <summary>The caption under <paramref name="title"/> now says the table's row, in the game's language.</summary>
    public static void Set(EngineHost host, UiSprite? title, string category, string key)
    {
        if (title?.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<UiLabel>() is not { } label) return;
        ScenePlatform.For(host).Show(label, category, key);
    }
}
