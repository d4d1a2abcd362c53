using System.Text;
using Grix.Engine.Core;
using Grix.Engine.Resources;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Trigger.Core;

namespace Grix.Tests.Trigger;

/// <summary>An action for scripts under test: writes what happens to it into the engine's trace.</summary>
public sealed class TraceAction : TQTrgAction_Default_Bhv
{
    public static readonly HostLocal<List<string>> Trace = new(() => new List<string>());

    public string label = "";
    public bool endInAction;
    public int updates;
    public int fixedUpdates;

    public override void OnAction()
    {
        Trace.Value.Add("play " + label);
        if (endInAction) EndAction();
    }

    public override void OnEnd() => Trace.Value.Add("end " + label);
    public override void OnEndFinal() => Trace.Value.Add("final " + label);
    public override void OnUpdate() => updates++;
    public override void OnFixUpdate() => fixedUpdates++;
}

/// <summary>Counts the end message an action player sends to its own object.</summary>
public sealed class EndMessageCounter : Component
{
    public int count;
    public void OnEnd_ActionPlayer() => count++;
}

/// <summary>A headless engine on the manual clock with trigger scripts loaded from content text.</summary>
internal sealed class TriggerFixture : IDisposable
{
    public TriggerFixture()
    {
        Host = new EngineHost(EngineOptions.ForTests());
    }

    public EngineHost Host { get; }

    public List<string> Trace => TraceAction.Trace.Get(Host);

    /// <summary>Loads one root from scene content text, through the engine's scene format.</summary>
    public SceneObject Load(string json, string fileName = "fixture.json")
    {
        var roots = SceneContent.LoadText(Host, json, fileName);
        return Assert.Single(roots);
    }

    public static T Get<T>(SceneObject root, string path) where T : class =>
        (path == "." ? root : root.Transform.Find(path)?.SceneObject)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    /// <summary>An action player named P with one child per action entry ("{...}" component settings).</summary>
    public static string Player(string playerSettings, params string[] actions)
    {
        var json = new StringBuilder();
        json.Append("{ \"name\": \"P\", \"components\": [ { \"type\": \"TQTrgActionPlayer_Bhv\"").Append(playerSettings).Append(" }, \"EndMessageCounter\" ], \"children\": [");
        for (var i = 0; i < actions.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append("{ \"name\": \"A").Append(i).Append("\", \"components\": [ ").Append(actions[i]).Append(" ] }");
        }
        return json.Append("] }").ToString();
    }

    /// <summary>A trace action entry with a label and extra settings.</summary>
    public static string Trace_(string label, string settings = "") =>
        $"{{ \"type\": \"TraceAction\", \"label\": \"{label}\"{settings} }}";

    public TQTrgActionPlayer_Bhv StartPlayer(string json)
    {
        var player = Get<TQTrgActionPlayer_Bhv>(Load(json), ".");
        player.Init();
        player.Start_Action();
        return player;
    }

    public void Dispose() => Host.Dispose();
}
