namespace Grix.Engine.UI.Building;

/// <summary>Where a label's text comes from in the localisation table.</summary>
public readonly record struct UiTextKey(string Category, string Key)
{
    /// <summary>What a label shows when the table has no such row, so a missing row still says something.</summary>
    public string Fallback => Category + ":" + Key;

    public override string ToString() => Fallback;
}
