using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;

namespace Grix.Widgets.Cards;

/// <summary>What the three card views share: showing parts, naming sprites, wiring click lists, the seen marker.</summary>
internal static class CardParts
{
    public static void Show(SceneObject? part, bool shown) => part?.SetActive(shown);

    public static void Hide(params SceneObject?[] parts)
    {
        foreach (var p in parts) p?.SetActive(false);
    }

    public static void SetSprite(SceneObject? part, string spriteName)
    {
        if (part?.GetComponent<UiSprite>() is not { } sprite) return;
        sprite.SpriteName = spriteName;
        part.GetComponent<CardArtImage>()?.Follow(spriteName);
    }

    /// <summary>Draws the stand-in face of an art object: its sprite's outline (greyed or not) and the card's name.</summary>
    public static void SetFace(SceneObject? art, string? caption, bool grey) =>
        art?.GetComponent<CardArtImage>()?.SetFace(caption ?? "", grey);

    /// <summary>The stand-in face names the card only where the card's own name label is hidden, so the name shows once.</summary>
    public static void SetFace(SceneObject? art, string name, SceneObject? nameLabel, bool grey) =>
        SetFace(art, nameLabel is { ActiveSelf: true } ? "" : name, grey);

    /// <summary>After the name label is shown or hidden, the face's caption takes the name over or gives it back.</summary>
    public static void FollowName(SceneObject? art, SceneObject? nameLabel)
    {
        if (art?.GetComponent<CardArtImage>() is not { } image || nameLabel?.GetComponent<UiLabel>() is not { } label) return;
        image.SetFace(nameLabel.ActiveSelf ? "" : label.Text, art.GetComponent<UiSprite>()?.IsGrey ?? false);
    }

    /// <summary>An empty slot keeps no earlier card's drawn face or name.</summary>
    public static void ClearFace(SceneObject? art) =>
        art?.GetComponent<CardArtImage>()?.SetFace("", grey: false);

    public static void SetText(SceneObject? part, string text)
    {
        if (part?.GetComponent<UiLabel>() is { } label) label.Text = text;
    }

    public static void SetFill(SceneObject? part, float amount)
    {
        if (part?.GetComponent<UiSprite>() is { } sprite) sprite.FillAmount = amount;
    }

    public static void SetScale(SceneObject? part, float scale)
    {
        if (part is not null) part.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Plus(int value) => "X" + Number(value);

    public static string Count(int have, int need) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);

    /// <summary>The art name: "{prefix}{0:000}" with the number zero-padded to at least three digits.</summary>
    public static string Art(string prefix, int number, bool disabled = false) =>
        prefix + number.ToString("000", CultureInfo.InvariantCulture) + (disabled ? "_Disable" : "");

    public static UiCallbackList? ClickList(Component view)
    {
        var trigger = view.GetComponent<UiEventTrigger>();
        if (trigger is not null) return trigger.OnClick;
        return view.GetComponent<UiButton>()?.OnClick;
    }

    public static void ClearClicks(Component view)
    {
        view.GetComponent<UiEventTrigger>()?.OnClick.Clear();
        view.GetComponent<UiButton>()?.OnClick.Clear();
    }

    /// <summary>Empties both click lists; owner.method(argument) becomes the one entry of the trigger's list, else the button's.</summary>
    public static void SetOnlyClick(Component view, Component? owner, string? method, object? argument)
    {
        ClearClicks(view);
        if (string.IsNullOrEmpty(method)) return;
        ClickList(view)?.Add(owner, method, argument);
    }

    /// <summary>Shows an action button at (0, y), its list emptied and refilled: the view's close step, then the owner.</summary>
    public static void WireButton(SceneObject? button, float y, Action onClickCard, Component? owner, string method, object? argument,
        bool shown = true)
    {
        if (button is null) return;
        button.SetActive(shown);
        button.Transform.LocalPosition = new System.Numerics.Vector3(0f, y, 0f);
        var list = button.GetComponent<UiEventTrigger>()?.OnClick ?? button.GetComponent<UiButton>()?.OnClick;
        if (list is null) return;
        list.Clear();
        list.Add(onClickCard);
        list.Add(owner, method, argument);
    }

    /// <summary>The battle hand's press hook: no click handler, owner.method(index) on the press instead.</summary>
    public static void SetPressHook(Component view, Component? owner, string method, int index)
    {
        ClearClicks(view);
        if (view.GetComponent<UiEventTrigger>() is not { } trigger) return;
        trigger.OnPress.Clear();
        trigger.OnPress.Add(owner, method, index);
    }

    public static void SetDragHook(Component view, Component? owner, string method)
    {
        if (view.GetComponent<UiEventTrigger>() is not { } trigger) return;
        trigger.OnDragStart.Clear();
        trigger.OnDragStart.Add(owner, method);
    }

    /// <summary>Input on (overlay hidden, the hit area as allowed) or off (overlay shown, no input).</summary>
    public static void SetEnabled(Component view, SceneObject? overlay, bool on, bool colliderAllowed)
    {
        Show(overlay, !on);
        SetInput(view, on, on && colliderAllowed);
    }

    /// <summary>
    /// The enable gauge of a friend or item card: copies against the copies needed, full above the need. Gives
    /// whether the card can be enabled; a need of 0 or less never can.
    /// </summary>
    public static bool EnableGauge(SceneObject? front, SceneObject? gauge, SceneObject? countLabel, int count, int need)
    {
        float fill = count > need ? 1f : Ratio(count, need);
        SetFill(gauge, fill);
        SetText(countLabel, Count(count, need));
        Show(front, true);
        Show(gauge, true);
        Show(countLabel, true);
        return need > 0 && fill >= 1f;
    }

    public static void ShowPlus(SceneObject? label, int n)
    {
        if (label is null) return;
        SetText(label, Plus(n));
        label.SetActive(true);
    }

    /// <summary>A box reward's gold label: shown with the gold paid instead of a card, hidden for none.</summary>
    public static void ShowBombGold(SceneObject? label, int gold)
    {
        if (label is null) return;
        label.SetActive(gold >= 1);
        if (gold >= 1) SetText(label, Number(gold));
    }

    /// <summary>The box reward's NEW mark: a card never seen (an absent key reads 0) is stored as new and marked.</summary>
    public static void RewardNewMark(int id, SceneObject? newMark)
    {
        if (ReadOpen(id, 0) != 0) return;
        WriteOpen(id, 0);
        Show(newMark, true);
    }

    public static void SetInput(Component view, bool on, bool colliderOn)
    {
        if (view.GetComponent<UiButton>() is { } button) button.IsEnabled = on;
        if (view.GetComponent<UiEventTrigger>() is { } trigger) trigger.Enabled = on;
        if (view.GetComponent<UiCollider>() is { } collider) collider.Enabled = colliderOn;
    }

    /// <summary>The seen marker of a card id: 0 new, 1 seen; <paramref name="absent"/> is what a missing key reads.</summary>
    public static int ReadOpen(int id, int absent) => Manager_Data.instance.Prefs.GetInt(Manager_Data.OpenKey(id), absent);

    public static void WriteOpen(int id, int value) => Manager_Data.instance.Prefs.SetInt(Manager_Data.OpenKey(id), value);

    /// <summary>Marks a card seen once: hides its NEW mark and recounts the lobby's new-card badges.</summary>
    public static void MarkSeen(Component card, int id, SceneObject? newMark)
    {
        if (ReadOpen(id, 1) != 0) return;
        WriteOpen(id, 1);
        newMark?.SetActive(false);
        ScreenSignals.For(card.Host).RaiseCardSeen();
    }

    /// <summary>The card gauge ratio; a need of 0 or less shows an empty gauge rather than dividing by it.</summary>
    public static float Ratio(int have, int need) => need <= 0 ? 0f : have / (float)need;
}
