namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>What one read of a loopback host returned.</summary>
public enum NetEventType
{
    Nothing,
    ConnectEvent,
    DataEvent,
    DisconnectEvent,
}
