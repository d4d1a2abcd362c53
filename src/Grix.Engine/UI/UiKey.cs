namespace Grix.Engine.UI;

/// <summary>The keys the UI reacts to.</summary>
public enum UiKey
{
    None,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Escape,
    Tab,
}
