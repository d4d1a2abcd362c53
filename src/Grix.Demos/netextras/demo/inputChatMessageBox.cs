using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The chat message box of a demo scene: a submitted message is kept as the nickname's chat line.</summary>
public sealed class inputChatMessageBox : DemoInputHelper
{
    public UiInputBox? nicknameInputField;

    public string InputChatMessage { get; set; } = "";

    protected override void Awake() => InputChatMessage = "";

    public void SubmitChat(string text) => InputChatMessage = (nicknameInputField?.Value ?? "") + " : " + text;

    protected override void Submitted(string text) => SubmitChat(text);
}
