namespace Grix.Protocol.Net.Framework.Message;

/// <summary>Where packets lent in place are counted while their handlers have them.</summary>
public interface ILentCount
{
    void ReturnLent(int count);
}
