namespace Grix.Demos.NetExtras.Demo;

/// <summary>The nickname box of a demo scene: a submitted nickname goes to the framework log.</summary>
public sealed class InputNicknameBox : DemoInputHelper
{
    // The typed text is an argument, never the pattern: braces in it stay as typed.
    public void SubmitNickname(string nickname) => FrameworkLog.Write("Set Nickname : {0}", nickname);

    protected override void Submitted(string text) => SubmitNickname(text);
}
