using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Foundation.Localisation;

/// <summary>Binds the label (a UI label, or another text target) on its object to a (category, key) text and follows changes of language.</summary>
public sealed class VNLocalization : Component
{
    public string m_LanguageCategory = "label";
    public string? m_LanguageKey;

    protected override void Awake()
    {
        UpdateString();
        LocalizationManager.AddLocalLabel(this);
    }

    // Objects built in code get their key and label after the component is added: show the text once they have.
    protected override void Start() => UpdateString();

    public void UpdateString()
    {
        if (m_LanguageKey is null) return;
        var label = GetComponent<UiLabel>();
        var other = label is null ? GetComponent<ITextTarget>() : null;
        if (label is null && other is null) return;
        var text = LocalizationManager.Get(m_LanguageCategory, m_LanguageKey);
        if (text is null) return;
        if (label is not null) label.Text = text;
        else other!.Text = text;
    }

    public void ChangeText(string szCategory, string szKey)
    {
        m_LanguageCategory = szCategory;
        m_LanguageKey = szKey;
        UpdateString();
    }
}
