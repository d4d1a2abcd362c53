namespace Grix.Platform;

/// <summary>Downloads a picture by address.</summary>
public interface IPictureDownload
{
    Task<byte[]> Download(string address);
}
