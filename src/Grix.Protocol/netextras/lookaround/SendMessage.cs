namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>A typed payload waiting for discovery's send thread.</summary>
public sealed record SendMessage(int ID, Type Type, object Message);
