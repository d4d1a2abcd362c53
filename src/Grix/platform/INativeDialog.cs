namespace Grix.Platform;

/// <summary>The platform's message dialog with a title and a text.</summary>
public interface INativeDialog
{
    void Show(string title, string text);
}
