using System.Diagnostics;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Raylib.UI;
using Raylib_cs;

namespace Grix.Engine.Raylib;

/// <summary>
/// The native window. Each frame: input in, one engine frame, then the 3D scene from the main camera
/// and the UI drawers on top, drawn onto the screen (a hidden window: into a render texture that is shown); the
/// frame can be read back as pixels or saved as a PNG.
/// Every call must come from the thread that opened the window.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<(IUiDrawer Drawer, int Order)> _drawers = new();
    private readonly List<(IUiDrawer Drawer, int Order)> _sorted = new();
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly RaylibInput _input = new();
    private readonly RaylibAudioOutput? _audio;
    private readonly UiDrawContext _ui;
    private readonly UiQuadBatch _quads;
    private RenderTexture2D _target;
    // A shown window draws its frames straight onto the screen; the texture is drawn again only when a frame is read.
    private readonly bool _toScreen;
    private bool _targetStale;
    private int _drawerOrder;
    private bool _drawersDirty = true;
    private bool _focused = true;
    private bool _minimised;
    private bool _disposed;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _framePeriod;
    private double _nextFrameAt;
    private double _lastFrameAt = -1;

    /// <summary>What of Raylib's own log reaches the console.</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;

    public RaylibWindow(EngineHost host, WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        _host = host;
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetTraceLogLevel(LogLevel);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        // Escape is the game's back key, never a quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        // The window paces its own frames (see WaitForNextFrame) instead of Raylib's wait.
        _framePeriod = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0.0;
        host.Screen.Resize(options.Width, options.Height);
        host.Screen.FrameReader = ReadPixels;
        _target = Raylib_cs.Raylib.LoadRenderTexture(options.Width, options.Height);
        _toScreen = options.DrawToScreen && !options.Hidden;
        _scene = new SceneRenderer(_textures);
        Fonts = new FontAtlas(FontAtlas.FaceNames.Select(name => host.Resources.FindFile(name, "font")).ToList());
        _quads = new UiQuadBatch();
        _ui = new UiDrawContext(host, Fonts, _textures, _quads);
        if (options.Audio)
        {
            _audio = RaylibAudioOutput.TryOpen();
            host.Audio.SetOutput(_audio);
            if (_audio is null) host.Audio.ReportNoDevice();
        }
    }

    public EngineHost Host => _host;

    public FontAtlas Fonts { get; }

    public bool ShouldClose => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Where the last <see cref="Frame"/> spent its time, in milliseconds (for benchmarks).</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>Draw calls, vertices, triangles and skipped shapes of the scene in the last rendered frame (for benchmarks).</summary>
    public (int DrawCalls, int Vertices, int Triangles, int Culled) LastSceneStats => _scene.LastStats;

    /// <summary>Draw calls and quads of the UI's quad batch in the last rendered frame (for benchmarks).</summary>
    public (int DrawCalls, int Quads) LastUiStats => (_quads.DrawCalls, _quads.Quads);

    /// <summary>Engine update, drawing into the render texture (the GL calls, not the rasterising), and presenting.</summary>
    public readonly record struct FrameTimes(double Update, double Draw, double Present);

    /// <summary>
    /// Given a copy of every batch run the scene and the UI flush while set, a frame closed after each present (for
    /// benchmarks that draw the same primitives through Raylib alone).
    /// </summary>
    internal DrawRunRecorder? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            _scene.Recorder = value;
            _quads.Recorder = value;
        }
    }

    private DrawRunRecorder? _recorder;

    public void AddUiDrawer(IUiDrawer drawer)
    {
        _drawers.Add((drawer, _drawerOrder++));
        _drawersDirty = true;
    }

    public void RemoveUiDrawer(IUiDrawer drawer)
    {
        _drawers.RemoveAll(d => ReferenceEquals(d.Drawer, drawer));
        _drawersDirty = true;
    }

    /// <summary>Runs until the window is closed, or for <paramref name="frames"/> frames of a fixed 1/60 s.</summary>
    public void Run(int? frames = null)
    {
        var count = 0;
        while (!ShouldClose && !_host.QuitRequested && (frames is null || count < frames))
        {
            var now = _clock.Elapsed.TotalSeconds;
            var dt = frames is null && _lastFrameAt >= 0 ? (float)Math.Min(now - _lastFrameAt, 0.1) : 1f / 60f;
            _lastFrameAt = now;
            Frame(dt);
            count++;
        }
        if (ShouldClose || _host.QuitRequested) _host.NotifyQuit();
    }

    /// <summary>
    /// One frame: input, engine update, drawing (onto the screen, or into the render texture that is then shown), and
    /// presenting it. Reading the frame back draws the same state into the texture first when it went to the screen.
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        PollWindow();
        _input.Poll(_host);
        _host.RunFrame(deltaSeconds);
        _audio?.Pump();
        var drawStart = Stopwatch.GetTimestamp();
        long presentStart;
        if (_toScreen)
        {
            // Straight into the window: one pass less for a software GL than drawing into the texture and copying it.
            _scene.BeginFrame();
            _scene.DrawTargets(_host);
            Raylib_cs.Raylib.BeginDrawing();
            // A clear the scene's own would cover costs a software GL a pass over every pixel.
            if (!SceneRenderer.ClearsFrame) FrameClear.Clear(Color.Black);
            DrawFrame();
            presentStart = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.EndDrawing();
            _targetStale = true;
        }
        else
        {
            Render();
            presentStart = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Color.Black);
            var w = _target.Texture.Width;
            var h = _target.Texture.Height;
            Raylib_cs.Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
            Raylib_cs.Raylib.EndDrawing();
        }
        var end = Stopwatch.GetTimestamp();
        LastFrameTimes = new FrameTimes(
            Stopwatch.GetElapsedTime(start, drawStart).TotalMilliseconds,
            Stopwatch.GetElapsedTime(drawStart, presentStart).TotalMilliseconds,
            Stopwatch.GetElapsedTime(presentStart, end).TotalMilliseconds);
        _recorder?.EndFrame();
        _input.Sample();
        WaitForNextFrame();
    }

    /// <summary>
    /// Sleeps until the next frame is due, polling events about every millisecond meanwhile: Raylib keeps only
    /// the state of its last poll, so a click whose press and release fall between two polls would be lost.
    /// </summary>
    private void WaitForNextFrame()
    {
        if (_framePeriod <= 0) return;
        var now = _clock.Elapsed.TotalSeconds;
        int asked = _host.Time.TargetFrameRate;
        double period = asked > 0 ? 1.0 / asked : _framePeriod;
        // A late frame moves the schedule on instead of rushing the next frames to catch up.
        _nextFrameAt = Math.Max(_nextFrameAt + period, now);
        while (_nextFrameAt - _clock.Elapsed.TotalSeconds > 0.0015)
        {
            Thread.Sleep(1);
            Raylib_cs.Raylib.PollInputEvents();
            _input.Sample();
        }
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws the current state into the render texture without running a frame.</summary>
    public void Render()
    {
        _scene.BeginFrame();
        _scene.DrawTargets(_host);
        Raylib_cs.Raylib.BeginTextureMode(_target);
        DrawFrame();
        Raylib_cs.Raylib.EndTextureMode();
        _targetStale = false;
    }

    private void DrawFrame()
    {
        // Colours blend as usual while the frame's alpha only gathers coverage: plain alpha blending would also
        // blend the alpha, leaving the frame part-transparent under every translucent widget (darker on screen,
        // washed out in screenshots).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _scene.Draw(_host);
        DrawUi();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void DrawUi()
    {
        if (_drawersDirty)
        {
            _sorted.Clear();
            _sorted.AddRange(_drawers);
            _sorted.Sort(static (a, b) => a.Drawer.Depth != b.Drawer.Depth ? a.Drawer.Depth.CompareTo(b.Drawer.Depth) : a.Order.CompareTo(b.Order));
            _drawersDirty = false;
        }
        _quads.BeginFrame();
        foreach (var (drawer, _) in _sorted)
        {
            try { drawer.Draw(_ui); }
            catch (Exception e) { Log.Exception(e, $"UI drawer {drawer.GetType().Name}"); }
            // What one drawer gathered is drawn before the next draws over it.
            _quads.Flush();
        }
    }

    /// <summary>Marks the UI drawer order stale (a drawer's depth changed).</summary>
    public void InvalidateDrawerOrder() => _drawersDirty = true;

    /// <summary>The last rendered frame as RGBA pixels, top row first.</summary>
    public unsafe (int Width, int Height, byte[] Rgba) ReadPixels()
    {
        if (_targetStale) Render();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the last rendered frame as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (_targetStale) Render();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            var ok = Raylib_cs.Raylib.ExportImage(image, full);
            if (!ok) Log.Error($"screenshot not written to {full}");
            return ok;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void PollWindow()
    {
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != _target.Texture.Width || h != _target.Texture.Height))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            _host.Screen.Resize(w, h);
        }
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _host.NotifyFocus(focused);
        }
        var minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _host.NotifyPause(minimised);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _host.Audio.SetOutput(null);
        if (_host.Screen.FrameReader == ReadPixels) _host.Screen.FrameReader = null;
        _input.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        _quads.Dispose();
        Fonts.Dispose();
        Raylib_cs.Raylib.UnloadRenderTexture(_target);
        Raylib_cs.Raylib.CloseWindow();
    }
}
