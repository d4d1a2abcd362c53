namespace Grix.Demos.NetExtras.Demo;

/// <summary>The server port box of a demo scene: a submitted port goes to the framework log.</summary>
public sealed class InputFieldServerPort : DemoInputHelper
{
    public void SubmitPort(string text) => FrameworkLog.Write("{0}", text);

    protected override void Submitted(string text) => SubmitPort(text);
}
