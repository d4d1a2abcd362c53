using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The tutorial's character talk popup: a character picture at one of two places, a speech bubble with the
/// text, and a click area that closes it and ends the talk action that opened it.
/// </summary>
public sealed class UIPopup_ChrTalk : Component
{
    public const string OpenSound = "clan_chat_1";
    public const int PivotRight = 5;

    private static readonly HostLocal<UIPopup_ChrTalk?> Instance = new(() => null);

    public SceneObject? go_ChrImg;
    public SceneObject? go_SayImg;
    public UiLabel? label_text;
    public UiCollider? coll_click_BT;
    public Tweener? tw_Text;
    public Transform? tr_pivot_Left;
    public Transform? tr_pivot_Right;
    public TQTrgAction_Bhv? recv_act;
    public SceneObject? go_Click_Mark;

    /// <summary>The popup the running tutorial controller registered (one per engine).</summary>
    public static UIPopup_ChrTalk? g
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public void Init() => g = this;

    public static void Open(TQTrgAction_Bhv? recv, string? text, bool click, int pivot, bool colorTween,
        float r, float gr, float b, float a, float x, float y, float z) =>
        g?.OpenHere(recv, text, click, pivot, new Color(r, gr, b, a), new Vector3(x, y, z));

    public static void Close() => g?.SceneObject.SetActive(false);

    private void OpenHere(TQTrgAction_Bhv? recv, string? text, bool click, int pivot, Color color, Vector3 offset)
    {
        if (go_ChrImg is not null)
        {
            var place = pivot == PivotRight ? tr_pivot_Right : tr_pivot_Left;
            if (place is not null) go_ChrImg.Transform.Position = place.Position;
            go_ChrImg.Transform.LocalPosition += offset;
        }
        SceneObject.SetActive(true);
        recv_act = recv;
        if (label_text is not null)
        {
            label_text.Text = text ?? "";
            label_text.Color = color;
        }
        if (go_SayImg is not null) go_SayImg.Transform.LocalPosition = offset;
        m_keepClear.Clear();
        _shift = 0f;
        _chrAt = go_ChrImg?.Transform.LocalPosition ?? default;
        _sayAt = go_SayImg?.Transform.LocalPosition ?? default;
        if (tw_Text is not null) tw_Text.Enabled = false;
        go_Click_Mark?.SetActive(click);
        if (coll_click_BT is not null) coll_click_BT.Enabled = click;
        ZVSound.Play_Load(OpenSound, 1f, false, null, 0f);
    }

    /// <summary>The click area's handler: closed first, so an action that follows may open the popup again.</summary>
    /// <summary>
    /// The controls the open talk names: the tutor and the bubble move up or down, as little as they must, until they
    /// lie over none of them (a control not shown yet, such as a card's menu, counts where its card is).
    /// </summary>
    public readonly List<SceneObject> m_keepClear = new();

    /// <summary>How far up the talk moved off the controls it names.</summary>
    public float Shift => _shift;

    private const float ShiftStep = 40f;
    private Vector3 _chrAt, _sayAt;
    private float _shift;
    private readonly List<UiRect> _clear = new();

    protected override void LateUpdate()
    {
        if (m_keepClear.Count == 0 || go_ChrImg is null || go_SayImg is null || UiRoot.Find(Transform) is not { } root) return;
        _clear.Clear();
        foreach (var go in m_keepClear)
        {
            if (ShownControl(go) is { } r) _clear.Add(r);
        }
        var band = Band(go_ChrImg).Union(Band(go_SayImg));
        band = new UiRect(band.Left, band.Bottom - _shift, band.Right, band.Top - _shift);
        var view = root.VisibleRect;
        float chosen = _shift;
        for (int k = 0; k < 64; k++)
        {
            float dy = (k + 1) / 2 * ShiftStep * (k % 2 == 0 ? 1f : -1f);
            var moved = new UiRect(band.Left, band.Bottom + dy, band.Right, band.Top + dy);
            if (k > 0 && (moved.Bottom < view.Bottom || moved.Top > view.Top)) continue;
            if (_clear.Exists(r => Overlaps(r, moved))) continue;
            chosen = dy;
            break;
        }
        if (chosen == _shift) return;
        _shift = chosen;
        go_ChrImg.Transform.LocalPosition = _chrAt + new Vector3(0f, chosen, 0f);
        go_SayImg.Transform.LocalPosition = _sayAt + new Vector3(0f, chosen, 0f);
    }

    private static bool Overlaps(UiRect a, UiRect b)
    {
        var o = a.Intersect(b);
        return o.Width > 0f && o.Height > 0f;
    }

    /// <summary>The rectangle of the control, or of the shown control that holds it; null when neither shows.</summary>
    private static UiRect? ShownControl(SceneObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<UiWidget>() is { } w && w.GetComponent<UiCollider>() is not null)
            {
                return w.UiRect;
            }
        }
        return null;
    }

    private static UiRect Band(SceneObject part)
    {
        UiRect? all = null;
        foreach (var w in part.GetComponentsInChildren<UiWidget>(false))
        {
            all = all is { } a ? a.Union(w.UiRect) : w.UiRect;
        }
        return all ?? default;
    }

    public void OnClick_OK()
    {
        Close();
        recv_act?.EndAction();
    }
}
