/*
 * Fills and closes the match-end dialog: SetWinMark and SetResultText write its two labels
 * independently of each other, and the close handler switches off the whole scene object.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Hud.Root;

/// <summary>The end dialog: the result mark and a free result text.</summary>
public sealed class UiGameEnd : Component
{
    public UiLabel? resultLabel;
    public UiLabel? m_winMark;
    public SceneObject? m_closeButon;

    /// <summary>
    /// Every value other than 0 and 1 reads as a draw, so -1 and 2 both give DRAW.
    /// </summary>
    public static string WinMarkText(int gameresult) => gameresult switch
    {
        0 => "YOU WIN",
        1 => "YOU LOSE",
        _ => "DRAW",
    };

    public void SetWinMark(int gameresult, bool isCloseBtn)
    {
        m_closeButon?.SetActive(isCloseBtn);
        if (m_winMark is not null) m_winMark.Text = WinMarkText(gameresult);
    }

    public void OnClick_Close() => SceneObject.SetActive(false);

    public void SetResultText(string str)
    {
        if (resultLabel is not null) resultLabel.Text = str;
    }
}
