/*
 * Ties the strip's list positions, which count from 0, to map numbers, which count from 1, so 1 is
 * added or taken wherever one becomes the other. A button press goes through SetCanvasMap, which
 * draws the map's art and then asks mapView to move. When the strip settles on another map,
 * OnMapCenterCallBack draws the art again from the centred item.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;

namespace Grix.Lobby.Battle;

public sealed partial class UIPanelBattle
{
    public int GetCurrentMapIndex()
    {
        // With no view or no centred item nothing matches and the result is 0, the same as for the
        // first map.
        var centred = mapView?.CenteredItem;
        for (int i = 0; i < mapGridItemTrmList.Count; i++)
        {
            if (centred is not null && ReferenceEquals(mapGridItemTrmList[i], centred)) return i;
        }
        return 0;
    }

    /// <summary>
    /// On a strip of 3 maps, index 1 gives 2 and index 2 gives -1, which callers read as "no next
    /// map".
    /// </summary>
    public int GetNextMapIndex(int index) => index + 1 < mapGridItemTrmList.Count ? index + 1 : -1;

    public int GetPrevMapIndex(int index) => index - 1;

    public void OnClick_MarblePrevMap()
    {
        int p = GetPrevMapIndex(GetCurrentMapIndex());
        if (p >= 0) SetCanvasMap(p + 1);
    }

    public void OnClick_MarbleNextMap()
    {
        int n = GetNextMapIndex(GetCurrentMapIndex());
        if (n < 0) return;
        SetCanvasMap(n + 1);
    }

    public void SetCanvasMap(int nCanvas)
    {
        // Numbers above zero are maps; zero and below show the tutorial box instead.
        if (nCanvas > 0)
        {
            if (nCanvas > mapGridItemTrmList.Count)
            {
                Log.Warning($"battle page: map {nCanvas} is not on the strip of {mapGridItemTrmList.Count}; skipped");
                return;
            }
            ShowCanvasInfo(nCanvas);
            // The view counts from 0, so map 1 is centred as index 0.
            mapView?.CenterOn(nCanvas - 1);
            return;
        }
        marbleObj?.SetActive(false);
        tutorialObj?.SetActive(true);
        m_sprCanvasName?.SceneObject.SetActive(false);
        SetCircles(1);
        string? step = nCanvas switch { -1 => "1/3", -2 => "2/3", -3 => "3/3", _ => null };
        if (step is not null && m_labelTutorialStep is { } label) label.Text = step;
    }

    public void ShowCanvasInfo(int nCanvas)
    {
        marbleObj?.SetActive(true);
        tutorialObj?.SetActive(false);
        int lang = (int)Manager_Project.instance.m_Local + 1;
        if (m_sprCanvasName is { } name)
        {
            name.SceneObject.SetActive(true);
            name.SpriteName = string.Format(CultureInfo.InvariantCulture, "UI_Title_Canvas{0}_{1}", nCanvas, lang);
            Grix.Widgets.Captions.TitleCaption.Set(Host, name, "canvas_fullname", nCanvas.ToString(CultureInfo.InvariantCulture));
        }
        if (m_sprCanvasNameFull is { } full)
        {
            full.SpriteName = string.Format(CultureInfo.InvariantCulture, "UI_Title_Canvas{0}_{1}_Full", nCanvas, lang);
        }
        SetCircles(nCanvas);
    }

    private void SetCircles(int n)
    {
        var sprite = "MagicCircle" + n.ToString(CultureInfo.InvariantCulture);
        if (m_sprMagicCircle1 is { } a) a.SpriteName = sprite;
        if (m_sprMagicCircle2 is { } b) b.SpriteName = sprite;
    }

    public void OnMapCenterCallBack() => ShowCanvasInfo(GetCurrentMapIndex() + 1);
}
