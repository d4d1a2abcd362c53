using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Foundation.Localisation;

/// <summary>Binds the label (a UI label, or another text target) on its object to a (category, key) text and follows changes of language.</summary>
public sealed class VNLocalization : Component
{
    public string m_LanguageCategory = "label";
    public string? m_LanguageKey;

    // Whether the binder has put its text on the label; from then on a UI label that shows another text (a screen
    // wrote a name or a figure over it) is left alone, and only ChangeText binds it again.
    private bool _shown;

    protected override void Awake()
    {
        UpdateString();
        LocalizationManager.AddLocalLabel(this);
    }

    // Objects built in code get their key and label after the component is added: show the text once they have.
    protected override void Start() => UpdateString();

    /// <summary>Binds a label that already shows its key's text (<see cref="UiLabel.TextKey"/>) to that key.</summary>
    public static VNLocalization? Follow(UiLabel label)
    {
        if (label.TextKey is not { } key) return null;
        var binder = label.GetComponent<VNLocalization>() ?? label.SceneObject.AddComponent<VNLocalization>();
        binder.m_LanguageCategory = key.Category;
        binder.m_LanguageKey = key.Key;
        binder._shown = true;
        return binder;
    }

    public void UpdateString()
    {
        if (m_LanguageKey is null) return;
        var label = GetComponent<UiLabel>();
        var other = label is null ? GetComponent<ITextTarget>() : null;
        if (label is null && other is null) return;
        var key = new UiTextKey(m_LanguageCategory, m_LanguageKey);
        if (label is not null && _shown && label.TextKey != key) return;
        var text = LocalizationManager.Get(m_LanguageCategory, m_LanguageKey);
        if (text is null) return;
        if (label is not null)
        {
            label.Text = text;
            label.TextKey = key;
            _shown = true;
        }
        else
        {
            other!.Text = text;
        }
    }

    public void ChangeText(string szCategory, string szKey)
    {
        m_LanguageCategory = szCategory;
        m_LanguageKey = szKey;
        _shown = false;
        UpdateString();
    }
}
