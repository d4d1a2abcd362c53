/*
 * Exercises the listening side of TcpHelper, its two job dispatchers and the certificate loading
 * of the TLS acceptor. The small types ahead of the tests are minimal subclasses that record a
 * call, refuse to start or stub out what a test does not touch. Accept notices and internal jobs
 * wait until the test calls DipatchNetworkInterMessage, whereas database jobs run on a worker of
 * their own. Tests that create a TcpHelper shut it down in a finally block, so a failed assertion
 * leaves no listener or worker behind.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Net.Session;
using Grix.Protocol.NetExtras.Accept;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Accept;

public sealed class AcceptedSession : StreamBinSession
{
    /// <summary>
    /// Static because the helper creates the sessions and the test has no other hold on them. It is
    /// not cleared, so a test compares the count with an earlier one.
    /// </summary>
    public static readonly ConcurrentQueue<AcceptedSession> Accepted = new();

    public override int OnAccept()
    {
        Accepted.Enqueue(this);
        return 0;
    }

    public override int OnDisconnect() => 0;
}

/// <summary>
/// Refuses its own initialisation, to show that StartAccept then returns false.
/// </summary>
public sealed class FailingDispatcher : DefaultDispatchHelper<TCPSession, MVNMessageDefine, MVNMessageDefine.SC>
{
    protected internal override bool OnInit() => false;
}

public enum DB_JOBS
{
    /// <summary>
    /// Both number and name matter: a request carries the 7, and the export pairs the name SAVE
    /// with the method onSAVE.
    /// </summary>
    SAVE = 7,
}

public sealed class DbJob
{
    public string name = "";
}

/// <summary>
/// Serves as database and as internal dispatcher in turn. Each job is stored with the thread that
/// ran it, which is how the tests tell the two queues apart.
/// </summary>
public sealed class DbDispatcher : DispatchHelper<DbJob, CustomMessage<DbJob>, onCustomDispatch<DbJob>>
{
    /// <summary>
    /// Concurrent because the database worker adds to it while the test thread polls it.
    /// </summary>
    public ConcurrentQueue<(string Name, int Thread)> Done { get; } = new();

    protected internal override bool OnInit() => ExportFunctionFromEnum<DB_JOBS>();

    /// <summary>
    /// Found through its name, "on" plus the enum member, and not called directly here. Renaming
    /// either one alone breaks the link.
    /// </summary>
    public int onSAVE(DbJob job)
    {
        Done.Enqueue((job.name, Environment.CurrentManagedThreadId));
        return 0;
    }
}

/// <summary>
/// Leaves certificate loading as the one usable part. The members that would need a listener throw,
/// so a load that reached for one would fail the test.
/// </summary>
internal sealed class CertificateOnly : ISsslAcceptHelper
{
    public CertificateOnly(LogManager log) : base(log) { }

    public override TcpHelper Helper => throw new NotSupportedException();
    public override IDispatchHelper DispatchHelper => throw new NotSupportedException();
    public override IPEndPoint BindEndPoint => throw new NotSupportedException();
    public override IPEndPoint? LocalEndPoint => null;
    public override bool IsDisposed => false;
    public override TCPSession CreateSession() => throw new NotSupportedException();
    public override bool BeginAccept(SocketAsyncEventArgs e) => false;
    public override void CloseListener() { }
    public override void Dispose() { }
}

public class AcceptSideTests
{
    [Fact]
    public void A_failed_set_up_of_one_connection_is_logged_and_the_next_is_still_accepted()
    {
        var (log, writer) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        Assert.True(helper.Start(false));
        int made = 0;
        try
        {
            Assert.True(helper.StartAccept<AcceptedSession, MVNMessageDispatcher>("127.0.0.1", "0", 500, _ =>
            {
                // The first connection's set-up throws and later ones pass. Interlocked keeps the
                // count right if set-ups run on different threads.
                if (Interlocked.Increment(ref made) == 1) throw new InvalidOperationException("no session for the first");
            }));
            // Port "0" lets the system pick a free port, so the real one has to be read back from
            // the listener.
            var endPoint = helper.AcceptHelpers[0].LocalEndPoint!;
            using var first = new TcpClient();
            first.Connect(endPoint);
            // The second client connects after the first failure is logged, so it is certain which
            // connection met the exception.
            NetTestKit.PumpUntil(() => writer.Count("accept result failed") == 1, what: "the failed accept");
            using var second = new TcpClient();
            second.Connect(endPoint);
            // Taken before the pump starts, since the accept notice may already be delivered while
            // the log line is awaited.
            var before = AcceptedSession.Accepted.Count;
            NetTestKit.PumpUntil(() => writer.Count(") accepted") == 1,
                helper.DipatchNetworkInterMessage, "the second connection");
            NetTestKit.PumpUntil(() => AcceptedSession.Accepted.Count > before, helper.DipatchNetworkInterMessage, "its accept notice");
        }
        finally
        {
            helper.Shutdown();
        }
    }

    /// <summary>
    /// Two kinds of bad input end differently: a dispatcher that can't start refuses the listen,
    /// while an unreadable port is logged and replaced by a free one.
    /// </summary>
    [Fact]
    public void A_dispatcher_that_fails_its_init_refuses_the_listen_and_a_bad_port_text_listens_on_a_free_port()
    {
        var (log, writer) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        Assert.True(helper.Start(false));
        try
        {
            Assert.False(helper.StartAccept<AcceptedSession, FailingDispatcher>("127.0.0.1", "0", 500));
            Assert.Equal(1, writer.Count("init failed"));
            Assert.Equal(1, writer.Count("session(AcceptedSession:FailingDispatcher), IP(127.0.0.1), Port(0), startAaccept failed!"));

            Assert.True(helper.StartAccept<AcceptedSession, MVNMessageDispatcher>("127.0.0.1", "port?", 500));
            // The last helper in the list is the one just added; a port other than zero shows that
            // it is really bound.
            Assert.NotEqual(0, helper.AcceptHelpers[^1].LocalEndPoint!.Port);
            Assert.Equal(1, writer.Count("IP(127.0.0.1) Port(port?) Error"));
        }
        finally
        {
            helper.Shutdown();
        }
    }

    [Fact]
    public void Database_requests_need_their_dispatcher_and_run_on_the_queue_worker()
    {
        var (log, _) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        try
        {
            // Refused because no database dispatcher is registered yet. The "early" job is not
            // kept for later either, as the first job done below is "deck".
            Assert.False(helper.RequestDBMessage((int)DB_JOBS.SAVE, new DbJob { name = "early" }));
            Assert.True(helper.RegistDBMsgDispatcher<DbDispatcher>());
            // A second registration is refused and the first dispatcher stays in place.
            Assert.False(helper.RegistDBMsgDispatcher<DbDispatcher>());
            // 99 is no member of DB_JOBS, so there is no exported method for it and the request is
            // turned down at once.
            Assert.False(helper.RequestDBMessage(99, new DbJob()));
            Assert.True(helper.RequestDBMessage((int)DB_JOBS.SAVE, new DbJob { name = "deck" }));

            var dispatcher = (DbDispatcher)helper.dbMessageDispatchExporter!;
            // Waits without a pump: the job must finish on the worker with no help from this
            // thread.
            NetTestKit.PumpUntil(() => !dispatcher.Done.IsEmpty, what: "the database job");
            Assert.True(dispatcher.Done.TryDequeue(out var done));
            Assert.Equal("deck", done.Name);
            Assert.NotEqual(Environment.CurrentManagedThreadId, done.Thread);

            // The internal dispatcher is registered separately, so having one for the database
            // does not make this request valid.
            Assert.False(helper.RequestInterMessage((int)DB_JOBS.SAVE, new DbJob()));
        }
        finally
        {
            helper.Shutdown();
        }
    }

    [Fact]
    public void Internal_requests_queue_on_the_network_internal_queue()
    {
        var (log, _) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        Assert.True(helper.Start(false));
        try
        {
            Assert.True(helper.RegistInterMsgDispatcher<DbDispatcher>());
            Assert.True(helper.RequestInterMessage((int)DB_JOBS.SAVE, new DbJob { name = "inter" }));
            var dispatcher = (DbDispatcher)helper.interMessageDispatchExporter!;
            // The job has been accepted but must not have run. The next call runs it, on the
            // calling thread, as the recorded thread id confirms.
            Assert.True(dispatcher.Done.IsEmpty);
            helper.DipatchNetworkInterMessage();
            Assert.True(dispatcher.Done.TryDequeue(out var done));
            Assert.Equal(("inter", Environment.CurrentManagedThreadId), done);
        }
        finally
        {
            helper.Shutdown();
        }
    }

    [Fact]
    public void A_certificate_loads_with_its_password_and_a_wrong_one_is_logged_without_it()
    {
        var (log, writer) = NetTestKit.NewLog();
        string path = Path.Combine(Path.GetTempPath(), $"grix-cert-{Guid.NewGuid():N}.pfx");
        // Makes a throwaway self-signed certificate valid from yesterday to tomorrow, so small
        // clock differences do no harm. The key is disposed before the load, so the private key
        // found later must come from the file.
        using (var key = RSA.Create(2048))
        {
            var request = new CertificateRequest("CN=grix-test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            File.WriteAllBytes(path, certificate.Export(X509ContentType.Pkcs12, "s3cret-pass"));
        }
        try
        {
            var acceptor = new CertificateOnly(log);
            Assert.False(acceptor.CreateCertificate2(path, "wrong-pass"));
            Assert.Null(acceptor.ClientCertificate);
            Assert.Equal(1, writer.Count($"certificate({path}) load failed"));
            // The failure line may name the path but must not contain the password that was tried.
            Assert.Equal(0, writer.Count("wrong-pass"));

            Assert.True(acceptor.CreateCertificate2(path, "s3cret-pass"));
            Assert.True(acceptor.ClientCertificate!.HasPrivateKey);
            Assert.Equal("CN=grix-test", acceptor.ClientCertificate.Subject);
            // The collection holds the loaded certificate alone, so the failed attempt added
            // nothing to it.
            Assert.Same(acceptor.ClientCertificate, Assert.Single(acceptor.CertificatesCollection));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
