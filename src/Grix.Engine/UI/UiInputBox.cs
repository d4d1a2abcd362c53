/*
 * Edits a line of text from character and key events and shows it on a label. Focus comes through
 * OnUiSelect, or directly when no camera is found, and loads the value into an edit buffer. Typing
 * and deleting change the buffer and caret, then call Commit, which copies the buffer to the
 * value, redraws and runs OnChange if the text differs. Setting Value from code takes the same
 * path after Limit has filtered and cut it. The caret counts UTF-16 units, while CharacterLimit
 * counts text elements.
 */
using System.Globalization;
using System.Text;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// A text field: click to focus, type (the window's character events, so composed Korean syllables arrive
/// whole), Backspace/Delete/arrows/Home/End to edit, Enter to submit, Escape to leave.
/// The text is shown on <see cref="Label"/>, or <see cref="DefaultText"/> while empty and unfocused.
/// </summary>
public sealed class UiInputBox : UiBehaviour
{
    public enum Validation
    {
        None,
        Integer,
        Alphanumeric,
    }

    /// <summary>
    /// The edit buffer. It is reloaded from _value on gaining focus, so _value is the one to trust
    /// while the box is unfocused.
    /// </summary>
    private readonly StringBuilder _text = new();
    [Serialized] private string _value = string.Empty;
    /// <summary>
    /// Index into _text, from 0 to its length; an emoji stored as a surrogate pair takes two steps.
    /// </summary>
    private int _caret;
    private bool _focused;

    [field: Serialized] public UiLabel? Label { get; set; }
    [field: Serialized] public string DefaultText { get; set; } = string.Empty;

    /// <summary>Most characters (text elements, so a syllable or an emoji counts once); 0 is no limit.</summary>
    [field: Serialized] public int CharacterLimit { get; set; }

    /// <summary>
    /// Checked on typing and when Value is set; changing it does not filter the text already held.
    /// The same goes for CharacterLimit.
    /// </summary>
    [field: Serialized] public Validation Validate { get; set; } = Validation.None;

    /// <summary>Show the text as asterisks.</summary>
    [field: Serialized] public bool IsPassword { get; set; }

    /// <summary>Show the caret in the label while focused.</summary>
    [field: Serialized] public bool ShowCaret { get; set; } = true;

    public UiCallbackList OnSubmit { get; } = new();
    public UiCallbackList OnChange { get; } = new();

    [ThreadStatic] private static UiInputBox? s_current;

    /// <summary>The box whose callbacks run now.</summary>
    public static UiInputBox? Current { get => s_current; private set => s_current = value; }

    public bool IsFocused => _focused;
    public int CaretPosition => _caret;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            var limited = Limit(value);
            // An equal value leaves the caret alone and does not run OnChange; any other moves the
            // caret to the end.
            if (limited == _value) { Redraw(); return; }
            _text.Clear().Append(limited);
            _caret = _text.Length;
            Commit();
        }
    }

    protected internal override void Start()
    {
        Label ??= GetComponent<UiLabel>() ?? GetComponentInChildren<UiLabel>();
        Redraw();
    }

    /// <summary>Gives or takes the keyboard, through the camera's selection.</summary>
    public void SetFocus(bool focus)
    {
        // Removing focus clears the selection only if this box holds it, so another object's
        // selection survives.
        var cam = UiCamera.Current ?? FindCamera();
        if (cam is not null) cam.SelectedObject = focus ? SceneObject : (cam.SelectedObject == SceneObject ? null : cam.SelectedObject);
        else ApplyFocus(focus);
    }

    private UiCamera? FindCamera()
    {
        var root = UiRoot.Find(Transform);
        return root?.GetComponentInChildren<UiCamera>() ?? root?.GetComponent<UiCamera>();
    }

    protected internal override void OnUiSelect(bool selected) => ApplyFocus(selected);

    private void ApplyFocus(bool focus)
    {
        if (_focused == focus) return;
        _focused = focus;
        if (focus)
        {
            _text.Clear().Append(_value);
            _caret = _text.Length;
        }
        Redraw();
    }

    protected internal override void OnUiCharacter(int codePoint)
    {
        if (!_focused || codePoint < 0x20 || codePoint == 0x7f || codePoint > 0x10ffff) return;
        // Lone surrogates are no valid code points, and ConvertFromUtf32 would throw on them.
        if (codePoint is >= 0xd800 and <= 0xdfff) return;
        if (!Accepts(codePoint)) return;
        string s = char.ConvertFromUtf32(codePoint);
        // Counted before the insert: with a limit of 3, "abc" takes nothing more.
        if (CharacterLimit > 0 && TextElements(_text.ToString()) >= CharacterLimit) return;
        _text.Insert(_caret, s);
        _caret += s.Length;
        Commit();
    }

    protected internal override void OnUiKey(UiKey key)
    {
        if (!_focused) return;
        switch (key)
        {
            case UiKey.Backspace:
                if (_caret > 0)
                {
                    // For "a" plus a surrogate-pair emoji with the caret at 3, this is 2: both
                    // halves go and the caret lands on 1.
                    int len = PreviousLength(_caret);
                    _text.Remove(_caret - len, len);
                    _caret -= len;
                    Commit();
                }
                break;
            case UiKey.Delete:
                if (_caret < _text.Length)
                {
                    // The caret stays, as the following text slides up to it.
                    _text.Remove(_caret, NextLength(_caret));
                    Commit();
                }
                break;
            case UiKey.Left:
                if (_caret > 0) _caret -= PreviousLength(_caret);
                Redraw();
                break;
            case UiKey.Right:
                if (_caret < _text.Length) _caret += NextLength(_caret);
                Redraw();
                break;
            case UiKey.Home:
                _caret = 0;
                Redraw();
                break;
            case UiKey.End:
                _caret = _text.Length;
                Redraw();
                break;
            case UiKey.Enter:
                Submit();
                break;
            case UiKey.Escape:
                // Leaving does not undo anything, since each edit was already committed.
                SetFocus(false);
                break;
        }
    }

    /// <summary>Runs the submit callbacks with the current value.</summary>
    public void Submit()
    {
        var previous = Current;
        Current = this;
        try { OnSubmit.Execute(); }
        finally { Current = previous; }
    }

    private void Commit()
    {
        string next = _text.ToString();
        bool changed = next != _value;
        // Stored and drawn before the callbacks run, so they read the new text from Value.
        _value = next;
        Redraw();
        if (!changed) return;
        var previous = Current;
        Current = this;
        try { OnChange.Execute(); }
        finally { Current = previous; }
    }

    private void Redraw()
    {
        if (Label is null) return;
        if (!_focused && _value.Length == 0)
        {
            Label.SupportEncoding = true;
            Label.Text = DefaultText;
            return;
        }
        // Typed brackets must not turn into colour tags.
        Label.SupportEncoding = false;
        if (!_focused || !ShowCaret)
        {
            Label.Text = IsPassword ? new string('*', TextElements(_value)) : _value;
            return;
        }
        // The clamp keeps both slices within _value. A password "abcd" with the caret at 1 shows
        // as "*|***".
        int caret = Math.Clamp(_caret, 0, _value.Length);
        Label.Text = IsPassword
            ? new string('*', TextElements(_value[..caret])) + Caret + new string('*', TextElements(_value[caret..]))
            : string.Concat(_value.AsSpan(0, caret), Caret, _value.AsSpan(caret));
    }

    /// <summary>Drawn at the caret while the box has focus.</summary>
    public const string Caret = "|";

    private bool Accepts(int cp) => AcceptsAt(cp, _caret, _text);

    /// <summary>
    /// Judges one character against the text before it is added, so an empty value or a lone "-"
    /// can stand.
    /// </summary>
    private bool AcceptsAt(int cp, int position, StringBuilder existing) => Validate switch
    {
        Validation.Integer => (cp >= '0' && cp <= '9') || (cp == '-' && position == 0 && !Contains(existing, '-')),
        Validation.Alphanumeric => (cp >= '0' && cp <= '9') || (cp >= 'a' && cp <= 'z') || (cp >= 'A' && cp <= 'Z'),
        _ => true,
    };

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    private string Limit(string s)
    {
        // Filtering comes before cutting, so refused characters do not use up the limit: Integer
        // with a limit of 2 turns "a1b2c3" into "123", then "12".
        if (Validate != Validation.None)
        {
            var sb = new StringBuilder();
            foreach (var r in s.EnumerateRunes())
            {
                if (AcceptsAt(r.Value, sb.Length, sb)) sb.Append(r.ToString());
            }
            s = sb.ToString();
        }
        if (CharacterLimit <= 0 || TextElements(s) <= CharacterLimit) return s;
        var e = StringInfo.GetTextElementEnumerator(s);
        int n = 0, end = 0;
        // The end moves by whole text elements, so the cut never splits one.
        while (e.MoveNext() && n < CharacterLimit) { n++; end = e.ElementIndex + ((string)e.Current).Length; }
        return s[..end];
    }

    private static int TextElements(string s) => new StringInfo(s).LengthInTextElements;

    /// <summary>
    /// Call only with at above 0: it returns 1 even at the start. NextLength likewise needs a
    /// position before the end.
    /// </summary>
    private int PreviousLength(int at) => at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? 2 : 1;

    private int NextLength(int at) => at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? 2 : 1;
}
