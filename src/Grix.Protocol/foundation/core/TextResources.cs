namespace Grix.Foundation.Core;

/// <summary>
/// The process's text resource source. The default reads the content pack next to the program;
/// start-up or a test may install another.
/// </summary>
public static class TextResources
{
    private static ITextResources _current = new ContentTextResources(DefaultContentRoot());

    public static ITextResources Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static string DefaultContentRoot() => Path.Combine(AppContext.BaseDirectory, "content");
}
