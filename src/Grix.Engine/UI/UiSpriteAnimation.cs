using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Cycles the sprite on its object through the atlas sprites whose names begin with <see cref="NamePrefix"/>,
/// in name order, at <see cref="FramesPerSecond"/>. Without such sprites, an animated stand-in (an emoticon) plays
/// its drawn frames.
/// </summary>
public sealed class UiSpriteAnimation : UiBehaviour
{
    private readonly List<string> _frames = new();
    [Serialized] private string _prefix = string.Empty;
    private bool _framesDirty = true;
    private float _delta;
    private int _index;
    private bool _playing = true;
    private UiSprite? _sprite;

    [field: Serialized] public int FramesPerSecond { get; set; } = 30;

    public string NamePrefix
    {
        get => _prefix;
        set
        {
            value ??= string.Empty;
            if (value == _prefix) return;
            _prefix = value;
            _framesDirty = true;
        }
    }

    [field: Serialized] public bool Loop { get; set; } = true;

    /// <summary>Use real time, so a paused game keeps animating.</summary>
    [field: Serialized] public bool IgnoreTimeScale { get; set; } = true;

    public bool IsPlaying => _playing;
    public int FrameIndex => _index;
    public int FrameCount { get { RebuildFrames(); return _frames.Count; } }
    public IReadOnlyList<string> Frames { get { RebuildFrames(); return _frames; } }

    protected internal override void Awake() => _sprite = GetComponent<UiSprite>();

    public void Play() => _playing = true;
    public void Pause() => _playing = false;

    public void ResetToBeginning()
    {
        _playing = true;
        _index = 0;
        _delta = 0f;
        RebuildFrames();
        if (_sprite is not null && _frames.Count > 0) _sprite.SpriteName = _frames[0];
    }

    /// <summary>Call after the atlas's sprite list changed.</summary>
    public void RebuildFramesNow()
    {
        _framesDirty = true;
        RebuildFrames();
    }

    protected internal override void Update()
    {
        if (!_playing || FramesPerSecond <= 0) return;
        RebuildFrames();
        if (_sprite is null || _frames.Count <= 1) return;
        _delta += IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        float rate = 1f / FramesPerSecond;
        while (_delta >= rate)
        {
            _delta -= rate;
            int next = _index + 1;
            if (next >= _frames.Count)
            {
                if (!Loop)
                {
                    _playing = false;
                    return;
                }
                next = 0;
            }
            _index = next;
            _sprite.SpriteName = _frames[_index];
        }
    }

    private void RebuildFrames()
    {
        if (!_framesDirty) return;
        _framesDirty = false;
        _sprite ??= GetComponent<UiSprite>();
        _frames.Clear();
        _index = 0;
        if (_sprite is null) return;
        var root = _sprite.Root ?? UiRoot.Find(Transform);
        if (root is null) return;
        bool atlas = root.Atlases.GetSpritesWithPrefix(_sprite.AtlasName, _prefix, _frames);
        if (_frames.Count == 0)
        {
            // No real frames: a stand-in that animates (an emoticon's face) draws its own.
            _frames.AddRange(StandIns.StandInNames.Frames(_prefix));
            // A sprite that names nothing yet (a slot before its emoticon is set) has nothing to play: no fault to report.
            if (_frames.Count == 0 && !atlas && _prefix.Length > 0)
            {
                Log.Warning($"sprite animation on {Name}: no atlas named '{_sprite.AtlasName}' and no stand-in frames for '{_prefix}'");
            }
        }
        int current = _frames.IndexOf(_sprite.SpriteName);
        if (current >= 0) _index = current;
    }
}
