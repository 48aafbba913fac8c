using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using Mots.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using SkiaSharp;

namespace Mots.Desktop;

/// <summary>
/// The real window: raylib for the window, input and the texture on screen, Skia for the picture.
/// The element tree is drawn into an RGBA surface of the window's pixel size, uploaded into one texture
/// whenever the frame changed. With nothing moving, the loop waits for input events.
/// </summary>
public sealed class DesktopHost : IScriptHost, IDisposable
{
    private readonly Renderer _renderer;
    private SKBitmap? _bitmap;
    private Texture2D _texture;
    private bool _hasTexture, _dirty = true, _surfaceIsPrepared;
    private int _pixelW, _pixelH;
    // Opt-in frame timings (MOTS_FRAME_STATS=FILE): stopwatch ticks before draw, upload, present and after; written on Dispose.
    private readonly string? _statsPath = Environment.GetEnvironmentVariable("MOTS_FRAME_STATS") is { Length: > 0 } s ? s : null;
    private List<(long Draw, long Upload, long Present, long End)>? _stats;

    /// <summary>The colour around the canvas where the window's shape differs from it.</summary>
    public static readonly SKColor Backdrop = new(226, 231, 235);

    /// <summary>
    /// The kept surface already holds the frame of the tree as it stands (drawn off-screen during start-up, with no
    /// frame run since): the first present only uploads it.
    /// </summary>
    public bool FirstFrameDrawn { get; init; }

    public DesktopHost(Engine engine, Renderer renderer, RealClock clock)
    {
        Engine = engine;
        _renderer = renderer;
        Clock = clock;
    }

    public Engine Engine { get; }

    private volatile bool _quit;
    private Action? _wake;

    /// <summary>Ends the loop after the current frame (from any thread: a signal, say); the store is then saved as on closing.</summary>
    public void RequestQuit()
    {
        _quit = true;
        _wake?.Invoke();
    }
    private volatile bool _raise;

    /// <summary>Brings the window to the front at the next frame (from any thread: a second start's signal).</summary>
    public void RequestRaise()
    {
        _raise = true;
        _wake?.Invoke();
    }

    public RealClock Clock { get; }

    public double Now => Clock.RealTime;
    public int FramesPresented { get; private set; }
    public Action? AfterFirstFrame { get; set; }
    public Action<string>? StartupMark { get; set; }

    /// <summary>Opens the window, hidden when asked (it is then shown by <see cref="ShowWindow"/>).</summary>
    public static void OpenWindow(int width, int height, string title, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(240, 400);
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public static void ShowWindow() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Gives the window the app's icon (a PNG of the packaged content); a missing file leaves the default.</summary>
    public static void SetIcon(string png)
    {
        if (!File.Exists(png)) return;
        var image = Raylib.LoadImage(png);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }

    /// <summary>Runs until the window closes or the driver says quit.</summary>
    public int Run(ScriptDriver? script)
    {
        bool waiting = false;
        // The frame prepared before the window opened is shown at once; the loop's first frame follows it.
        Present();
        // The second X connections cost a few milliseconds each: opened beside the loop once the first frame is shown,
        // and used from the first frame after they are ready.
        var connecting = Task.Run(() => (Waker: X11Waker.TryCreate(), Clicks: X11Clicks.TryCreate()));
        X11Waker? waker = null;
        bool connected = false;
        try
        {
            Raylib.SetTargetFPS(Engine.TargetFrameRate);
            while (!Raylib.WindowShouldClose() && !_quit)
            {
                if (!connected && connecting.IsCompleted)
                {
                    connected = true;
                    // Without the connections the loop polls and clicks come from the frames alone, as without X.
                    (waker, _clicks) = connecting.IsCompletedSuccessfully ? connecting.Result : (null, null);
                    var w = waker;
                    if (w != null) Engine.WakeRequested += () => w.WakeIn(0);
                    _wake = () => w?.WakeIn(0);
                }
                if (!Step(script, connected, waker, ref waiting)) break;
            }
        }
        finally
        {
            try { connecting.Wait(); }
            catch (AggregateException) { } // reported by the result below: no connections to close
            var (lateWaker, lateClicks) = connecting.IsCompletedSuccessfully ? connecting.Result : (null, null);
            _wake = null;
            _clicks = null;
            lateWaker?.Dispose();
            lateClicks?.Dispose();
        }
        return script?.ExitCode ?? 0;
    }

    /// <summary>One turn of the loop; false when the script says quit. Until the wake connection is made, an idle loop polls.</summary>
    private bool Step(ScriptDriver? script, bool connected, X11Waker? waker, ref bool waiting)
    {
        Engine.Frame();
        if (_raise)
        {
            _raise = false;
            if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
            Raylib.SetWindowFocused();
            _dirty = true;
        }
        HandleInput();
        script?.Step(this);
        if (script is { Quit: true }) return false;

        // Idle: block in the event wait until input arrives or the next routine is due; busy: run at the target rate.
        bool idle = !Engine.NeedsFrames && script is not { Busy: true } && !_dirty;
        double? wake = idle ? Engine.SecondsUntilNextWake() : null;
        bool block = idle && connected && (wake == null || waker != null);
        if (block != waiting)
        {
            if (block) Raylib.EnableEventWaiting(); else Raylib.DisableEventWaiting();
            waiting = block;
        }
        if (block && wake != null) waker!.WakeIn(wake.Value);
        Present();
        // Without a way to wake the wait, sleep in short steps until the routine is due.
        if (idle && !block) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(connected ? 30 : 5, (wake ?? 1) * 1000)));
        return true;
    }

    private void Present()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        if (w != _pixelW || h != _pixelH || _bitmap == null) Resize(w, h);
        if (FramesPresented == 0) StartupMark?.Invoke("texture ready");
        _dirty = false;
        long t0 = _statsPath != null ? Stopwatch.GetTimestamp() : 0;
        if (FramesPresented > 0 || !FirstFrameDrawn || !_surfaceIsPrepared)
            _renderer.Draw(_bitmap!, Engine, Backdrop);
        long t1 = _statsPath != null ? Stopwatch.GetTimestamp() : 0;
        if (FramesPresented == 0) StartupMark?.Invoke("first frame drawn");
        unsafe { Raylib.UpdateTexture(_texture, (void*)_bitmap!.GetPixels()); }
        long t2 = _statsPath != null ? Stopwatch.GetTimestamp() : 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        float sx = Raylib.GetScreenWidth() / (float)_pixelW, sy = Raylib.GetScreenHeight() / (float)_pixelH;
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _pixelW, _pixelH), new Rectangle(0, 0, _pixelW * sx, _pixelH * sy), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
        if (_statsPath != null) (_stats ??= new(4096)).Add((t0, t1, t2, Stopwatch.GetTimestamp()));
        FramesPresented++;
        if (FramesPresented == 1) AfterFirstFrame?.Invoke();
    }

    private static (SKBitmap Bitmap, Texture2D Texture, int W, int H)? _prepared;

    /// <summary>A frame surface of the given pixel size, RGBA as the texture takes it.</summary>
    public static SKBitmap NewSurface(int w, int h) => new(new SKImageInfo(Math.Max(1, w), Math.Max(1, h), SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>
    /// Readies the frame surface and its texture for the window's current size while the interface is still being built:
    /// the surface given (which start-up draws off-screen into) when it has that size, so that one surface is kept.
    /// Returns whether it took the surface.
    /// </summary>
    public static bool PrepareSurface(SKBitmap? surface)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        bool fits = surface != null && surface.Width == w && surface.Height == h;
        _prepared = (fits ? surface! : NewSurface(w, h), CreateTexture(w, h), w, h);
        return fits;
    }

    /// <summary>
    /// Presents the prepared texture once, fully transparent: the first present readies the GL pipeline, which
    /// then costs nothing when the interface's first frame is shown.
    /// </summary>
    public static void WarmPresent()
    {
        if (_prepared is not { } p) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(p.Texture, new Rectangle(0, 0, p.W, p.H), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.Blank);
        Raylib.EndDrawing();
    }

    /// <summary>A texture with no pixels of its own yet: each frame's upload fills it.</summary>
    private static unsafe Texture2D CreateTexture(int w, int h)
    {
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void Resize(int w, int h)
    {
        if (_prepared is { } p && p.W == w && p.H == h && _bitmap == null)
        {
            (_bitmap, _texture, _pixelW, _pixelH) = p;
            _prepared = null;
            _hasTexture = true;
            _surfaceIsPrepared = true;
            return;
        }
        _surfaceIsPrepared = false;
        _pixelW = w;
        _pixelH = h;
        _bitmap?.Dispose();
        _bitmap = NewSurface(w, h);
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _texture = CreateTexture(w, h);
        _hasTexture = true;
    }

    /// <summary>Window pixels (screen coordinates) to canvas units.</summary>
    public SKPoint ToCanvas(Vector2 screen)
    {
        float dpi = _pixelW / (float)Math.Max(1, Raylib.GetScreenWidth());
        float px = screen.X * dpi, py = screen.Y * dpi;
        float scale = Math.Min(_pixelW / Engine.CanvasWidth, _pixelH / Engine.CanvasHeight);
        float ox = (_pixelW - Engine.CanvasWidth * scale) / 2, oy = (_pixelH - Engine.CanvasHeight * scale) / 2;
        return new SKPoint((px - ox) / scale, (py - oy) / scale);
    }

    public Vector2 ToScreen(SKPoint canvas)
    {
        float dpi = _pixelW / (float)Math.Max(1, Raylib.GetScreenWidth());
        float scale = Math.Min(_pixelW / Engine.CanvasWidth, _pixelH / Engine.CanvasHeight);
        float ox = (_pixelW - Engine.CanvasWidth * scale) / 2, oy = (_pixelH - Engine.CanvasHeight * scale) / 2;
        return new Vector2((canvas.X * scale + ox) / dpi, (canvas.Y * scale + oy) / dpi);
    }

    private X11Clicks? _clicks;
    private Vector2 _lastMouse = new(-1, -1);
    private MouseCursor _cursor = MouseCursor.Default;
    private bool _shown = true;

    private void HandleInput()
    {
        var mouse = Raylib.GetMousePosition();
        var p = ToCanvas(mouse);
        if (mouse != _lastMouse) { Engine.Input.Move(p); _lastMouse = mouse; }
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) Engine.Input.Down(p);
        if (released) Engine.Input.Up(p);
        // A press and release that both came since the last frame are a click too.
        int missed = _clicks?.Missed(pressed, released, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen()) ?? 0;
        for (int i = 0; i < missed; i++)
        {
            Engine.Input.Down(p);
            Engine.Input.Up(p);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Engine.Input.Wheel(p, wheel);
        if (Raylib.IsWindowResized()) _dirty = true;
        var cursor = Engine.Input.Hovered is { Interactable: true } ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) { Raylib.SetMouseCursor(cursor); _cursor = cursor; }
        bool shown = !Raylib.IsWindowMinimized();
        if (shown != _shown) { _shown = shown; Engine.SetShown(shown); }
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyName(key) is { } name) Engine.PressKey(WithShift(name));
        if (Engine.AnimationRequested) _dirty = true;
    }

    // Shift changes these keys: Shift+Space replays slowly, Shift+Tab steps back, Shift+/ is "?".
    private static string WithShift(string name) =>
        !(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) ? name
        : name switch { "Space" or "Tab" => "Shift+" + name, "/" => "?", _ => name };

    private static string? KeyName(KeyboardKey k) => k switch
    {
        KeyboardKey.F1 => "F1",
        KeyboardKey.Slash => "/",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)(k - KeyboardKey.Zero)).ToString(CultureInfo.InvariantCulture),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((int)(k - KeyboardKey.Kp0)).ToString(CultureInfo.InvariantCulture),
        KeyboardKey.Space => "Space",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Escape => "Escape",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        KeyboardKey.PageUp => "PageUp",
        KeyboardKey.PageDown => "PageDown",
        KeyboardKey.Tab => "Tab",
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (k - KeyboardKey.A))).ToString(),
        _ => null,
    };

    /// <summary>Clicks an element through the same path as the mouse: window position, press, hold, release.</summary>
    public void ClickAt(Element e)
    {
        InputRouter.ScrollIntoView(e);
        var r = e.Rect;
        var screen = ToScreen(new SKPoint(r.MidX, r.MidY));
        var p = ToCanvas(screen);
        Engine.Input.Move(p);
        Engine.Input.Down(p);
        Engine.Input.Up(p);
        _dirty = true;
    }

    public void SaveScreenshot(string path)
    {
        if (_bitmap == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = _bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        // One line per frame: draw ms, upload ms, present ms (present includes the frame-rate wait in EndDrawing).
        if (_stats != null && _statsPath != null)
            File.WriteAllLines(_statsPath, _stats.Select(f => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Stopwatch.GetElapsedTime(f.Draw, f.Upload).TotalMilliseconds:F4} {Stopwatch.GetElapsedTime(f.Upload, f.Present).TotalMilliseconds:F4} {Stopwatch.GetElapsedTime(f.Present, f.End).TotalMilliseconds:F4}")));
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _bitmap?.Dispose();
    }
}
