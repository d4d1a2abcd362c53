using Grix.Engine.Logging;

namespace Grix.Engine.Audio;

/// <summary>Keeps the playing sources and their clocks; silent (one log line) when there is no device.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _playing = new(32);
    private IAudioOutput? _output;
    private bool _silentLogged;

    internal AudioSystem(IAudioOutput? output) => _output = output;

    public bool HasDevice => _output is not null;

    /// <summary>Sources that are playing now.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>Installs a device after start-up (the backend's, once the window is open).</summary>
    public void SetOutput(IAudioOutput? output)
    {
        _output?.Dispose();
        _output = output;
    }

    /// <summary>Says once that there is no sound device (the backend calls it when opening one failed).</summary>
    public void ReportNoDevice()
    {
        if (_silentLogged) return;
        _silentLogged = true;
        Log.Info("no sound device: running silent");
    }

    internal void Start(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
        if (_output is null)
        {
            ReportNoDevice();
            return;
        }
        try { _output.Play(source); }
        catch (Exception e) { Fail(e); }
    }

    internal void Stop(AudioSource source)
    {
        _playing.Remove(source);
        if (_output is null) return;
        try { _output.Stop(source); }
        catch (Exception e) { Fail(e); }
    }

    internal void Refresh(AudioSource source)
    {
        if (_output is null || !source.IsPlaying) return;
        try { _output.Refresh(source); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        Log.Exception(e, "sound device failed; running silent");
        try { _output?.Dispose(); }
        catch (Exception) { }
        _output = null;
    }

    internal void Update(float realDelta)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (source.Advance(realDelta)) continue;
            _playing.RemoveAt(i);
            if (_output is null) continue;
            try { _output.Stop(source); }
            catch (Exception e) { Fail(e); }
        }
    }

    public void Dispose()
    {
        _output?.Dispose();
        _output = null;
    }
}
