/*
 * Wires the real data, project and link managers to fakes, so a test can drive the link and read
 * its effects from Session, Shell and Lines. Receive passes a body straight to the link manager
 * and does not go through the session.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Data;

namespace Grix.Tests.Protocol.Support;

/// <summary>A server link over a fake session, a manual clock and a memory settings store.</summary>
internal sealed class LinkFixture
{
    public LinkFixture()
    {
        Clock = new ManualClock();
        Prefs = new MemoryPrefsStore();
        // The fixed seed makes random choices repeat from run to run.
        Data = new Manager_Data(Prefs, clock: Clock, random: new Random(7));
        Shell = new RecordingAppShell();
        Project = new Manager_Project(Data, Shell);
        Session = new FakeGameSession();
        Net = new Manager_Net(Session, Data, Project, Clock) { LogWrite = (level, text) => Lines.Add((level, text)) };
        // Project and Net need each other: Net takes Project in its constructor, so Project gets
        // its link afterwards.
        Project.AttachLink(Net);
    }

    public ManualClock Clock { get; }
    public MemoryPrefsStore Prefs { get; }
    public Manager_Data Data { get; }
    public RecordingAppShell Shell { get; }
    public Manager_Project Project { get; }
    public FakeGameSession Session { get; }
    public Manager_Net Net { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>Opens the throttle as a second of frames would.</summary>
    public LinkFixture GateOpen()
    {
        Net.Update(1.0f);
        return this;
    }

    public void Receive(byte headClass, byte headEvent, params byte[] body) =>
        Net.OnMVNReceivePacket(headClass, headEvent, new Grix.Protocol.Net.Framing.PacketReader(body));
}
