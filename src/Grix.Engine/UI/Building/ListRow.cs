namespace Grix.Engine.UI.Building;

/// <summary>A built list row: the button that takes its click, its text and the optional value on its right.</summary>
public sealed class ListRow
{
    internal ListRow(UiButton button, UiLabel text, UiLabel? value)
    {
        Button = button;
        Text = text;
        Value = value;
    }

    public UiButton Button { get; }
    public UiLabel Text { get; }
    public UiLabel? Value { get; }
}
