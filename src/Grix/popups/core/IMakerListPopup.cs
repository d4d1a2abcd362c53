namespace Grix.Popups.Core;

/// <summary>A popup that can show the credits list over its own board; the back key returns from it first.</summary>
public interface IMakerListPopup
{
    void OnClick_MakerBG();
}
