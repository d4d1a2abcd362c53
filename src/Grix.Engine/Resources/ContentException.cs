namespace Grix.Engine.Resources;

/// <summary>A content object that cannot be built; <see cref="TreePath"/> names it from the file's root.</summary>
public sealed class ContentException(string treePath, string message) : Exception(message)
{
    public string TreePath { get; } = treePath;
}
