using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;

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
        if (tw_Text is not null) tw_Text.Enabled = false;
        go_Click_Mark?.SetActive(click);
        if (coll_click_BT is not null) coll_click_BT.Enabled = click;
        ZVSound.Play_Load(OpenSound, 1f, false, null, 0f);
    }

    /// <summary>The click area's handler: closed first, so an action that follows may open the popup again.</summary>
    public void OnClick_OK()
    {
        Close();
        recv_act?.EndAction();
    }
}
