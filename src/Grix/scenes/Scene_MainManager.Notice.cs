/*
 * Shows the notice picture on the first lobby visit and plays the gold fly-in after a match. Both
 * run as routines, so the lobby keeps updating while a download or delay is pending. OpenGonggi
 * guards itself with a shared flag, so it can be called from both Start and the login reply.
 */
using Grix.Engine.Routines;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Screens;

namespace Grix.Scenes;

/// <summary>The lobby's first-visit notice image and the gold that flies in after a won match.</summary>
public sealed partial class Scene_MainManager
{
    public void OpenGonggi()
    {
        if (Tutorial || !Data.m_bFristMainScene) return;
        Data.m_bFristMainScene = false;
        var language = (int)Manager_Project.instance.m_Local;
        // The notice type is 101 plus the language number, so language 2 asks for type 103.
        var address = Data.GetGonggiUrl((byte)(101 + language));
        // An address equal to the one stored under KeyNotice is not opened again.
        if (address.Length > 0 && address != Data.Prefs.GetString(KeyNotice, ""))
        {
            NoticeRoutine = StartRoutine(CO_LoadImage(address));
        }
    }

    private System.Collections.IEnumerator CO_LoadImage(string address)
    {
        byte[]? picture = null;
        var download = Platform.Pictures.Download(address);
        while (!download.IsCompleted) yield return null;
        // A failed or cancelled download leaves the picture null, and the notice is opened all the
        // same.
        if (download.IsCompletedSuccessfully) picture = download.Result;
        else yield return null;
        Screens.Open_Notice(address, picture);
    }

    private System.Collections.IEnumerator CO_GameWin_AddGold_Ani()
    {
        yield return new WaitSeconds(0.3f);
        if (Screens.LastMatchResult is not { } last) yield break;
        if (last.Gold != 0)
        {
            // The coins start from the button of the mode just played: a first team of one means
            // the single button.
            var start = last.Team1Count == 1 ? tr_BT_StartBattle_Single : tr_BT_StartBattle_Multy;
            if (start is not null) AniMoveTweenEff.Set_Start(start);
            AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, -1, 0.5f, -1f, -1f);
            GoldFlights++;
        }
        // Cleared even when no gold was won, so a later lobby visit does not handle the same match
        // again.
        Screens.ClearLastMatchResult();
    }

    /// <summary>How many gold fly-ins this lobby started.</summary>
    public int GoldFlights { get; private set; }
}
