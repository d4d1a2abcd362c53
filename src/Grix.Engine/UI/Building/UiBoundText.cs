namespace Grix.Engine.UI.Building;

/// <summary>
/// A label that follows a value: the text is formatted only when the value differs from the one shown, so a
/// frame that sets the same value again allocates nothing. Keep the format a static lambda (no captures).
/// </summary>
public sealed class UiBoundText<T> where T : IEquatable<T>
{
    private readonly Func<T, string> _format;
    private T _shown = default!;
    private bool _hasValue;

    public UiBoundText(UiLabel label, Func<T, string> format)
    {
        Label = label;
        _format = format;
    }

    public UiLabel Label { get; }

    /// <summary>The value the label shows, once one was set.</summary>
    public T Value => _shown;

    /// <summary>Times the text was formatted: once per change of the value.</summary>
    public int Formats { get; private set; }

    public void Set(T value)
    {
        if (_hasValue && value.Equals(_shown)) return;
        _shown = value;
        _hasValue = true;
        Formats++;
        Label.Text = _format(value);
    }
}
