namespace Grix.Protocol.Link;

/// <summary>The board size of the simulation driver, for mirroring a throw's tile.</summary>
public interface ITileMapSize
{
    int GetTileMapColCount();
    int GetTileMapRowCount();
}
