namespace Grix.Engine.Scene;

/// <summary>A non-public field that copies of a template inherit, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
