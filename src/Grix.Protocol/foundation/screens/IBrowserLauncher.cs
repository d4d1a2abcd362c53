namespace Grix.Protocol.Foundation.Screens;

/// <summary>Opens an address in the user's browser; false when it could not be started.</summary>
public interface IBrowserLauncher
{
    bool Open(Uri address);
}
