using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Widgets.Tutorial;

namespace Grix.Lobby.Battle;

public static class TutorialBombSlot
{
    public const int TutorialBombSize = 110;

    /// <summary>
    /// The tutorial's bomb slot shows the drawn bomb, larger than a slot, instead of its round back and icon; the
    /// back keeps its hit area at the bomb's size and takes no colour under the pointer.
    /// </summary>
    public static void DressTutorialBomb(UIBattleBomb slot)
    {
        if (slot.GetComponent<UiSprite>() is not { } back) return;
        back.Color = back.Color.WithAlpha(0f);
        back.SetSize(TutorialBombSize, TutorialBombSize);
        if (slot.GetComponent<UiButton>() is { } button)
        {
            var clear = back.Color;
            button.DefaultColor = button.HoverColor = button.PressedColor = button.DisabledColor = clear;
        }
        slot.m_sprIcon?.SceneObject.SetActive(false);
        UiBuilder.On(slot.Transform, null, back.Depth + 1).TutorialBomb("Drawn", TutorialBombSize);
    }
}
