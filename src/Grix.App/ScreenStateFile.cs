using System.Globalization;
using System.Text;
using Grix.Battle;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.App;

/// <summary>
/// What the screen shows, kept in a file for a scripted run of the window to wait on instead of guessing from the
/// log: the active scene and how often each scene became the active one, the UI root's children shown at least one
/// frame so far, the frames run and the input they took (presses, releases, key strokes, wheel turns, typed characters
/// and where the pointer is, so a script knows its press was seen before it waits for the answer), the match's start
/// and its units by side, the world's digest at the last frames it was seen at (so two windows' worlds can be held
/// against each other at a frame both saw), then the visible UI tree (<see cref="UiTree.Dump(EngineHost)"/>). Looked at every frame,
/// written aside and moved over the file whole at most ten times a second, and at once when the scene changes or
/// input came, so a reader never sees half a file.
/// </summary>
public sealed class ScreenStateFile
{
    private const double WriteEvery = 0.1;
    private readonly Key[] _keys = Enum.GetValues<Key>();

    private readonly EngineHost _host;
    private readonly string _file;
    private readonly Dictionary<string, int> _sceneLoads = new();
    private readonly List<string> _seen = new();
    private string _scene = "";
    private double _sinceWrite = WriteEvery;
    private bool _failed;
    private long _frames;
    private long _presses;
    private long _releases;
    private long _keyDowns;
    private long _keyUps;
    private long _wheels;
    private long _typed;
    private System.Numerics.Vector2 _pointer;
    private bool _held;
    private readonly List<(long Frame, ulong Digest)> _worlds = new();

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
            {
                if (root.Transform.GetChild(i).SceneObject is { ActiveInHierarchy: true, Name: var name } && !_seen.Contains(name)) _seen.Add(name);
            }
        }
        changed |= TakeInput();
        TakeWorld();
        _sinceWrite += _host.Time.UnscaledDeltaTime;
        if (!changed && _sinceWrite < WriteEvery) return;
        _sinceWrite = 0;
        Write();
    }

    /// <summary>Counts this frame's input; true when there was any, or the pointer moved or changed its hold.</summary>
    private bool TakeInput()
    {
        var input = _host.Input;
        _frames++;
        long before = _presses + _releases + _keyDowns + _keyUps + _wheels + _typed;
        if (input.GetMouseButtonDown(0)) _presses++;
        if (input.GetMouseButtonUp(0)) _releases++;
        foreach (var key in _keys)
        {
            if (input.GetKeyDown(key)) _keyDowns++;
            if (input.GetKeyUp(key)) _keyUps++;
        }
        if (input.ScrollDelta != 0f) _wheels++;
        _typed += input.TypedText.Count;
        bool moved = input.PointerPosition != _pointer || input.GetMouseButton(0) != _held;
        _pointer = input.PointerPosition;
        _held = input.GetMouseButton(0);
        return moved || _presses + _releases + _keyDowns + _keyUps + _wheels + _typed != before;
    }

    /// <summary>Frames whose digests the file keeps: a few seconds of the match, enough for a reader of two windows to find one both saw.</summary>
    private const int WorldsKept = 30;

    /// <summary>The world's digest once at each frame it stands at when a frame of the window is drawn.</summary>
    private void TakeWorld()
    {
        if (GameLoop.s is not { IsAlive: true } loop || loop.gamePlayer?.game is not { } game) return;
        long frame = game.curFrame;
        if (_worlds.Count > 0 && _worlds[^1].Frame == frame) return;
        // A rebuild runs the world from an earlier frame again: what was seen from there on is another world's.
        _worlds.RemoveAll(w => w.Frame >= frame);
        _worlds.Add((frame, Grix.Simulation.Driver.RX_WorldDigest.Of(game)));
        if (_worlds.Count > WorldsKept) _worlds.RemoveAt(0);
    }

    private void Write()
    {
        var sb = new StringBuilder();
        sb.Append("scene ").AppendLine(_scene);
        sb.Append("frames ").AppendLine(_frames.ToString(CultureInfo.InvariantCulture));
        sb.Append("input ").AppendJoin(' ', _presses, _releases, _keyDowns, _keyUps, _wheels, _typed).AppendLine();
        sb.Append("pointer ").Append(((int)MathF.Round(_pointer.X)).ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(((int)MathF.Round(_pointer.Y)).ToString(CultureInfo.InvariantCulture)).AppendLine(_held ? " held" : " free");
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
            sb.Append("worlds");
            foreach (var (frame, digest) in _worlds)
            {
                sb.Append(' ').Append(frame.ToString(CultureInfo.InvariantCulture)).Append(':').Append(digest.ToString("x16", CultureInfo.InvariantCulture));
            }
            sb.AppendLine();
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
