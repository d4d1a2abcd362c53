using Grix.Engine.Scene;

namespace Grix.Engine.UI.Building;

/// <summary>
/// A built popup: its object (made inactive unless asked), the back that swallows clicks behind it, the title
/// and body labels when given, its buttons, and a builder for anything else the popup holds.
/// </summary>
public sealed class PopupFrame
{
    internal PopupFrame(SceneObject root, UiSprite back, UiLabel? title, UiLabel? body, IReadOnlyList<UiButton> buttons,
        UiBuilder content)
    {
        Root = root;
        Back = back;
        Title = title;
        Body = body;
        Buttons = buttons;
        Content = content;
    }

    public SceneObject Root { get; }
    public UiSprite Back { get; }
    public UiLabel? Title { get; }
    public UiLabel? Body { get; }
    public IReadOnlyList<UiButton> Buttons { get; }

    /// <summary>Builds inside the popup, one depth above its back.</summary>
    public UiBuilder Content { get; }

    public UiButton Button(string name)
    {
        foreach (var b in Buttons)
        {
            if (b.Name == name) return b;
        }
        throw new ArgumentException("the popup " + Root.Name + " has no button " + name, nameof(name));
    }
}
