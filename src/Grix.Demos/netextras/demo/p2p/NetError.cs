namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>Why a transport call failed; <see cref="Ok"/> when it did not.</summary>
public enum NetError
{
    Ok,
    WrongHost,
    WrongConnection,
    WrongChannel,
    NoResources,
    MessageTooLong,
    BufferTooSmall,
    Timeout,
    NoAccessToken,
}
