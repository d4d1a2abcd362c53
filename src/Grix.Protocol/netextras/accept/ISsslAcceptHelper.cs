using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;

namespace Grix.Protocol.NetExtras.Accept;

/// <summary>
/// The certificate half of a TLS acceptor: loads a certificate with its private key from a password-protected
/// file. No acceptor of the framework derives from it yet.
/// </summary>
public abstract class ISsslAcceptHelper : IAcceptHelper
{
    protected ISsslAcceptHelper(LogManager log) => Log = log;

    protected LogManager Log { get; }

    public X509Certificate2? ClientCertificate { get; private set; }
    public X509Certificate2Collection CertificatesCollection { get; } = new();

    /// <summary>The path is logged on failure, never the password.</summary>
    public bool CreateCertificate2(string certificatePath, string password)
    {
        try
        {
            var certificate = X509CertificateLoader.LoadPkcs12FromFile(certificatePath, password);
            if (!certificate.HasPrivateKey)
            {
                certificate.Dispose();
                throw new InvalidOperationException("the certificate holds no private key");
            }
            ClientCertificate = certificate;
            CertificatesCollection.Clear();
            CertificatesCollection.Add(certificate);
            return true;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "certificate({0}) load failed", certificatePath);
            return false;
        }
    }

    public abstract TcpHelper Helper { get; }
    public abstract IDispatchHelper DispatchHelper { get; }
    public abstract IPEndPoint BindEndPoint { get; }
    public abstract IPEndPoint? LocalEndPoint { get; }
    public abstract bool IsDisposed { get; }
    public abstract TCPSession CreateSession();
    public abstract bool BeginAccept(SocketAsyncEventArgs e);
    public abstract void CloseListener();
    public abstract void Dispose();
}
