/*
 * Builds the hidden group of board switch buttons and stores the group, the numbered buttons and
 * the "my board" button on the GameUiRoot.
 */
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Hud.Root;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    /// <summary>The board switch: one button per game of the room, labelled through its "Label" child, and "my board".</summary>
    private static void BuildGameViewButtons(UiBuilder ui, GameUiRoot root)
    {
        var group = ui.Node("GameViewButtons", active: false);
        root.gameViewButtonGroupObj = group;
        var on = ui.Into(group);
        for (int i = 0; i < BoardAt.Length; i++)
        {
            // BoardAt decides how many buttons there are; names and labels count from 1 while the
            // array counts from 0.
            var back = on.Sprite("Btn_GameView " + (i + 1), BoardButton, at: BoardAt[i], color: ui.Look.Button, hit: true);
            on.Into(back).Label("Label", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BoardButton, fontSize: 24);
            var button = back.SceneObject.AddComponent<UiButton>();
            button.OnClick.Add(root.OnClick_OtherGameViewButton);
            // Passes the one-based number, so the button labelled 3 sends 3 although it stands at
            // index 2 of gameViewButtonObjList.
            button.OnClick.Add(root, nameof(GameUiRoot.OnClickWatchGame), i + 1);
            root.gameViewButtonObjList.Add(back.SceneObject);
        }
        root.myGameViewButtonObj = on.Button("Btn_MyGameView", Loc("rec_switch", "my"), BoardButton, root.OnClick_MyGameViewButton,
            at: MyBoardAt, fontSize: 22).SceneObject;
    }
}
