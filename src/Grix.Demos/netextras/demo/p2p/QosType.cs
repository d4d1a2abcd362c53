namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>A channel's delivery: resent until acknowledged and in order, or sent once.</summary>
public enum QosType
{
    Reliable,
    Unreliable,
}
