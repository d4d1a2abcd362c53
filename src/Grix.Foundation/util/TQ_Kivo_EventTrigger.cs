/*
 * Keeps four lists of stored calls, for click, press start, press end and held press, and sends
 * them when the UI reports the event. AddFunc fills the lists, and Send calls each entry with this
 * object as the argument. OnUiPress sets b_onPress_Update, and while that is true Update sends the
 * held-press list every frame.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Foundation.Util;

/// <summary>Forwards a widget's click and press notifications as named messages to registered receivers.</summary>
public sealed class TQ_Kivo_EventTrigger : UiBehaviour
{
    public readonly List<_TQ_GO_FUNC> onClick = new();
    public readonly List<_TQ_GO_FUNC> onPress_Start = new();
    public readonly List<_TQ_GO_FUNC> onPress_End = new();
    public readonly List<_TQ_GO_FUNC> onPress_Update = new();
    public bool b_onPress_Update;

    /// <summary>
    /// Stores a call unless an equal one is already in the list. An absent object or unknown type
    /// is ignored. With clear, only the list of that type is emptied, before the duplicate check.
    /// </summary>
    public void AddFunc(SceneObject? go, string func, _BTActType type, bool clear)
    {
        if (!go.IsPresent()) return;
        var list = type switch
        {
            _BTActType.Click => onClick,
            _BTActType.Press_Start => onPress_Start,
            _BTActType.Press_End => onPress_End,
            _BTActType.Press_Update => onPress_Update,
            _ => null,
        };
        if (list is null) return;
        if (clear) list.Clear();
        var call = new _TQ_GO_FUNC();
        call.Set(go, func);
        foreach (var existing in list)
        {
            if (existing.IsEq(call)) return;
        }
        list.Add(call);
    }

    public void Clear_All()
    {
        onClick.Clear();
        onPress_Start.Clear();
        onPress_End.Clear();
        onPress_Update.Clear();
    }

    protected override void Start() => b_onPress_Update = false;

    protected override void OnUiClick() => Send(onClick);

    protected override void OnUiPress(bool isPressed)
    {
        // Set before the messages go out, so a receiver that reads the flag sees the new state.
        b_onPress_Update = isPressed;
        Send(isPressed ? onPress_Start : onPress_End);
    }

    protected override void Update()
    {
        if (b_onPress_Update) Send(onPress_Update);
    }

    private void Send(List<_TQ_GO_FUNC> calls)
    {
        // A receiver may change the lists while handling its message.
        var snapshot = calls.Count == 0 ? Array.Empty<_TQ_GO_FUNC>() : calls.ToArray();
        foreach (var call in snapshot) call.Func(SceneObject);
    }
}
