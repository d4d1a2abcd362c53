namespace Grix.Protocol.Foundation.Core;

/// <summary>
/// The process's text resource source: the content pack next to the program, the same for every engine.
/// </summary>
public static class TextResources
{
    public static ITextResources Current { get; } = new ContentTextResources(DefaultContentRoot());

    public static string DefaultContentRoot() => Path.Combine(AppContext.BaseDirectory, "content");
}
