namespace Grix;

/// <summary>Anchor for reflection over the client assembly.</summary>
public static class GrixAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GrixAssembly).Assembly;
}
