using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// Base of the small helpers on a demo scene's input box: when it starts, the box's end of editing calls the
/// helper's own handler with the edited text, in place of whatever the box did before.
/// </summary>
public abstract class DemoInputHelper : Component
{
    /// <summary>The framework log the helper writes to; the process-wide one unless a test gives its own.</summary>
    public LogManager? Log { get; set; }

    protected LogManager FrameworkLog => Log ??= LogManager.Instance ?? throw new InvalidOperationException("framework log is gone");

    protected override void Start()
    {
        if (GetComponent<UiInputBox>() is not { } box) return;
        box.OnSubmit.Clear();
        box.OnSubmit.Add(() => Submitted(box.Value));
    }

    protected abstract void Submitted(string text);
}
