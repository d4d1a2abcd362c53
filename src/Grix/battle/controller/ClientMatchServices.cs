/*
 * Answers the driver's questions by reading the project manager, the data manager and the tutorial
 * scene anew on each access; nothing is cached, so a change there shows at the next read.
 */
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The driver's view of the running client: view mode, tutorial flag, viewed user and the loaded replay.</summary>
public sealed class ClientMatchServices : IRX_MatchServices
{
    /// <summary>
    /// Without a project manager the mode is 0, which is PLAY in GameLoop's INGAME_MODE_TYPE.
    /// </summary>
    public int m_gameViewMode => Manager_Project.InstanceOrNull?.m_gameViewMode ?? 0;

    public bool m_isPlayTutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public NetGameUser? curMatchViewGameUser => Manager_Data.instance.curMatchViewGameUser;

    public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex)
    {
        var replay = Manager_Project.InstanceOrNull?.m_reViewData;
        return replay is null ? default : replay.FindShowDeckInfo(matchNo, eventIndex);
    }
}
