using System.Globalization;
using System.Text;
using Grix.Battle;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.App;

/// <summary>
/// What the screen shows, kept in a file for a scripted run of the window to wait on instead of guessing from the
/// log: the active scene and how often each scene became the active one, the UI root's children shown at least one
/// frame so far, the match's start and its units by side, then the visible UI tree (<see cref="UiTree.Dump(EngineHost)"/>).
/// Looked at every frame, written aside and moved over the file whole at most ten times a second, and at once when
/// the scene changes, so a reader never sees half a file.
/// </summary>
public sealed class ScreenStateFile
{
    private const double WriteEvery = 0.1;

    private readonly EngineHost _host;
    private readonly string _file;
    private readonly Dictionary<string, int> _sceneLoads = new();
    private readonly List<string> _seen = new();
    private string _scene = "";
    private double _sinceWrite = WriteEvery;
    private bool _failed;

    private ScreenStateFile(EngineHost host, string file)
    {
        _host = host;
        _file = Path.GetFullPath(file);
    }

    public static void Install(EngineHost host, string file)
    {
        var state = new ScreenStateFile(host, file);
        host.FrameUpdated += state.OnFrame;
    }

    private void OnFrame()
    {
        var scene = _host.Scenes.ActiveScene.Name;
        bool changed = scene != _scene;
        if (changed)
        {
            _scene = scene;
            _sceneLoads[scene] = _sceneLoads.GetValueOrDefault(scene) + 1;
        }
        foreach (var root in _host.FindComponents<UiRoot>())
        {
            if (!root.SceneObject.ActiveInHierarchy) continue;
            for (var i = 0; i < root.Transform.ChildCount; i++)
                if (root.Transform.GetChild(i).SceneObject is { ActiveInHierarchy: true, Name: var name } && !_seen.Contains(name)) _seen.Add(name);
        }
        _sinceWrite += _host.Time.UnscaledDeltaTime;
        if (!changed && _sinceWrite < WriteEvery) return;
        _sinceWrite = 0;
        Write();
    }

    private void Write()
    {
        var sb = new StringBuilder();
        sb.Append("scene ").AppendLine(_scene);
        foreach (var (name, count) in _sceneLoads) sb.Append("loads ").Append(name).Append(' ').AppendLine(count.ToString(CultureInfo.InvariantCulture));
        sb.Append("seen ").AppendLine(string.Join(',', _seen));
        if (GameLoop.s is { IsAlive: true } loop)
        {
            sb.Append("match ").AppendLine(loop.m_bGameStart ? "started" : "waiting");
            int own = 0, other = 0;
            if (GameUnitFactory.Instance.GetAppearUnitGroup(0) is { } group)
            {
                foreach (var unit in group.m_appearUnitList.Values)
                {
                    if (unit.m_unitSideType == InGameObject.UNIT_SIDE_TYPE.ARMY) own++;
                    else other++;
                }
            }

            sb.Append("units ").Append(own.ToString(CultureInfo.InvariantCulture)).Append(' ').AppendLine(other.ToString(CultureInfo.InvariantCulture));
        }
        sb.AppendLine("tree");
        sb.Append(UiTree.Dump(_host));
        var aside = _file + ".part";
        try
        {
            File.WriteAllText(aside, sb.ToString());
            File.Move(aside, _file, overwrite: true);
            _failed = false;
        }
        catch (IOException e)
        {
            // Said once per run of failures: the next write tries again.
            if (!_failed) Log.Warning($"screen state file {_file}: {e.Message}");
            _failed = true;
        }
        catch (UnauthorizedAccessException e)
        {
            if (!_failed) Log.Warning($"screen state file {_file}: {e.Message}");
            _failed = true;
        }
    }
}
