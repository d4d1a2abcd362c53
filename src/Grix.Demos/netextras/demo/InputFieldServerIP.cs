namespace Grix.Demos.NetExtras.Demo;

/// <summary>The server address box of a demo scene: a submitted address goes to the framework log.</summary>
public sealed class InputFieldServerIP : DemoInputHelper
{
    public void SubmitIP(string text) => FrameworkLog.Write("{0}", text);

    protected override void Submitted(string text) => SubmitIP(text);
}
