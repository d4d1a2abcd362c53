using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Simulation.World;

namespace Grix.Demos.DevTools.FrameLog;

/// <summary>
/// One side of the frame-log viewer: reads its dump (the client's written as one length-prefixed string, the
/// server's as plain text), parses it into its slot and lays out a row per frame; the server side marks red
/// each frame whose tile counts differ from the client dump's frame at the same position.
/// </summary>
public sealed class FrameInfoMgr : Component
{
    public static readonly Color DifferColor = new(1f, 0f, 0f, 1f);

    private static readonly HostLocal<InGameDebugFrameInfo[]> Dumps = new(() => new InGameDebugFrameInfo[] { new(), new() });

    /// <summary>Slot 0 the client dump, slot 1 the server dump, shared by the viewers of this engine.</summary>
    public static InGameDebugFrameInfo[] m_frameInfos => Dumps.Value;

    public string fileName = "";
    public bool isClient = true;
    public SceneObject? m_sellFrameInfo;
    public UiGrid? frameInfoList;

    /// <summary>The parse's complaint about the dump, empty when it read whole.</summary>
    public string ParseError { get; private set; } = "";

    protected override void Start()
    {
        var slot = isClient ? 0 : 1;
        var dumps = Dumps.Get(Host);
        dumps[slot] = new InGameDebugFrameInfo();
        var text = isClient ? VNFile.ReadBynary(fileName) : VNFile.Read(fileName);
        if (text is null)
        {
            ParseError = $"{fileName}: no dump to read";
            Log.Warning("frame log viewer: " + ParseError);
        }
        else if (!dumps[slot].ParsingDtat(text, out var error))
        {
            ParseError = $"{fileName}: {error}";
            Log.Warning($"frame log viewer: {ParseError}; showing the {dumps[slot].m_frameInfoList.Length} frames before it");
        }
        createFrameInfo();
    }

    public void createFrameInfo()
    {
        if (m_sellFrameInfo is null || frameInfoList is null) return;
        var dumps = Dumps.Get(Host);
        var own = dumps[isClient ? 0 : 1].m_frameInfoList;
        var client = dumps[0].m_frameInfoList;
        for (var i = 0; i < own.Length; i++)
        {
            var row = SceneObject.Instantiate(m_sellFrameInfo, frameInfoList.Transform);
            row.SetActive(true);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            var info = row.GetComponent<DebugFrameInfo>();
            if (info is null) continue;
            info.SetText(own[i], i + 1);
            // Only the server side compares, and only where the client dump has the same frame.
            if (!isClient && i < client.Length && !own[i].isEqualPoint(client[i])) info.SetColor(DifferColor);
        }
        frameInfoList.RepositionNow = true;
    }
}
