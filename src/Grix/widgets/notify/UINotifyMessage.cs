using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;

namespace Grix.Widgets.Notify;

/// <summary>
/// A short message that slides up into its place and fades in, stays, then fades out; the toast hides when its
/// tween ends. A new message while one plays restarts from the beginning with the new text.
/// </summary>
public sealed class UINotifyMessage : Component
{
    public const float ShowSeconds = 2.5f;
    /// <summary>How far below its place the text starts its slide.</summary>
    public const float SlideDistance = 40f;
    // Parts of the tween's length: the slide and fade-in take the first, the fade-out the last.
    private const float InPart = 0.12f;
    private const float OutPart = 0.2f;

    /// <summary>The text object: its label, label binder, position tween and alpha tween.</summary>
    public SceneObject? m_goText;

    /// <summary>The last text shown; kept after it hides.</summary>
    public string LastMessage { get; private set; } = "";

    public UiLabel? Label => m_goText?.GetComponent<UiLabel>();

    public bool IsShowing => SceneObject.ActiveSelf && m_goText is { ActiveSelf: true };

    /// <summary>Room around the text on its back.</summary>
    public const float BackPadding = 28f;

    private UiSprite? _back;

    /// <summary>
    /// Gives the text object its tweens; the builder calls it once the object stands at its place. The back, a child of
    /// the text, fades with it and hugs the shown text.
    /// </summary>
    public void Init(SceneObject text, UiSprite? back = null)
    {
        m_goText = text;
        _back = back;
        text.AddComponent<VNLocalization>();
        var place = text.Transform.LocalPosition;
        var slide = text.AddComponent<TweenPosition>();
        (slide.From, slide.To, slide.Duration) = (place - new Vector3(0f, SlideDistance, 0f), place, ShowSeconds);
        slide.Curve = f => Easing.Evaluate(Ease.OutCubic, Math.Min(1f, f / InPart));
        slide.IgnoreTimeScale = true;
        slide.Enabled = false;
        var fade = text.AddComponent<TweenAlpha>();
        (fade.From, fade.To, fade.Duration) = (0f, 1f, ShowSeconds);
        fade.Curve = f => f < InPart ? f / InPart : f > 1f - OutPart ? (1f - f) / OutPart : 1f;
        fade.IgnoreTimeScale = true;
        fade.Enabled = false;
        fade.OnFinished.Add(OnTweenEnd);
        if (back is null) return;
        var backFade = back.SceneObject.AddComponent<TweenAlpha>();
        (backFade.From, backFade.To, backFade.Duration, backFade.Curve) = (0f, 1f, ShowSeconds, fade.Curve);
        backFade.IgnoreTimeScale = true;
        backFade.Enabled = false;
    }

    // The text's width follows the font the window measures with, which may arrive after the message.
    protected override void LateUpdate()
    {
        if (_back is null || Label is not { } label || !label.IsActiveAndEnabled) return;
        int width = Math.Min(label.Width, (int)MathF.Ceiling(label.PrintedWidth + BackPadding * 2f));
        int height = (int)MathF.Ceiling(label.Lines.Count * label.LineHeight + BackPadding);
        if (width != _back.Width || height != _back.Height) _back.SetSize(width, height);
    }

    public void SetMessage(string category, string key)
    {
        if (m_goText?.GetComponent<VNLocalization>() is { } binder) binder.ChangeText(category, key);
        LastMessage = Label?.Text ?? LocalizationManager.Get(category, key) ?? "";
        Play();
    }

    public void SetMessage(string text)
    {
        if (m_goText?.GetComponent<VNLocalization>() is { } binder) binder.m_LanguageKey = null;
        if (Label is { } label) label.Text = text;
        LastMessage = text;
        Play();
    }

    private void Play()
    {
        SceneObject.SetActive(true);
        if (m_goText is not { } text) return;
        text.SetActive(true);
        Restart(text.GetComponent<TweenPosition>());
        Restart(text.GetComponent<TweenAlpha>());
        Restart(_back?.GetComponent<TweenAlpha>());
        LateUpdate();
    }

    private static void Restart(Tweener? tween)
    {
        if (tween is null) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public void OnTweenEnd()
    {
        m_goText?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
