namespace Grix.Trigger.Core.Plain;

/// <summary>The class-wide player lookup of the plain trigger classes; nothing installs one, so it answers none.</summary>
public class TQTrg
{
    public static readonly TQTrg? g = null;

    public virtual TQTrgPlayer? OnGetPlayer(int tag) => null;

    public virtual TQTrgPlayer? OnGetPlayer(string tag) => null;

    public static TQTrgPlayer? GetPlayer(int tag) => g?.OnGetPlayer(tag);

    public static TQTrgPlayer? GetPlayer(string tag) => g?.OnGetPlayer(tag);
}
