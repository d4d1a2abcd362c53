namespace Grix.Platform;

/// <summary>Pictures over HTTP(S) only, with a time limit and a size cap; other schemes fail.</summary>
public sealed class HttpPictureDownload : IPictureDownload
{
    public const int MaxBytes = 8 * 1024 * 1024;

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };

    public Task<byte[]> Download(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Task.FromException<byte[]>(new ArgumentException("not an http address: " + address));
        }
        return Client.GetByteArrayAsync(uri);
    }
}
