using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The desktop backend: one resizable window through Raylib, with drawing, fonts, sound, input,
/// clipboard, links and screenshots. The engine's screen is the framebuffer in pixels (larger than
/// the window's units on HiDPI displays), origin at the bottom-left.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    private static bool _windowOpen;
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly RenderTargetCache _layers = new();
    private readonly DrawListRenderer _renderer;
    private readonly InputSampler _input = new();
    private readonly SoundPlayer _sounds;
    private readonly LinkOpener _links;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _deadline;
    private double _lastFrame;
    private long _frameStart;
    private long _presentTicks;
    private DrawList? _lastList;
    private Color _lastBackground;
    private bool _disposed;
    private WindowRect? _beforeFullscreen;

    public RaylibBackend(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (_windowOpen)
        {
            throw new WindowCreationException("a window is already open in this process");
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            throw new WindowCreationException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        var (width, height) = options.Placement is { } remembered ? (remembered.Width, remembered.Height) : (options.Width, options.Height);
        Raylib.InitWindow(width, height, options.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            throw new WindowCreationException("the window could not be created (it needs OpenGL 3.3, for example Mesa's drivers); use --headless to run without one");
        }

        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(options.Width / 3, options.Height / 3);
        if (options.Placement is { } placement)
        {
            PlaceOnMonitors(placement, options.Width / 3, options.Height / 3);
        }
        else
        {
            FitToMonitor();
        }

        SetIcons(options.Icons);

        _fonts = new FontLibrary(Rlgl.DrawRenderBatchActive) { DefaultFont = options.DefaultFont };
        _textures = new TextureCache();
        _renderer = new DrawListRenderer(_textures, _fonts, _layers);
        _sounds = new SoundPlayer();
        _links = new LinkOpener(options.LinkSchemes);
        _deadline = _lastFrame = Now;
    }

    /// <summary>Null when a window can be tried here, else why not (no display, no X library), in a few words.</summary>
    public static string? WindowProblem() => DisplayProbe.Problem();

    public (int Width, int Height) FramebufferSize => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    public float DpiScale
    {
        get
        {
            float scale = Raylib.GetWindowScaleDPI().X;
            return scale > 0 ? scale : 1f;
        }
    }

    /// <summary>The window was closed, or Ctrl+Q pressed.</summary>
    /// <summary>Queues a file as dropped onto the window; the next frame's input reports it as the system's own drops.</summary>
    public void QueueDroppedFile(string path) => _input.QueueDrop(path);

    public bool CloseRequested => Raylib.WindowShouldClose() || _input.QuitShortcut;

    public ITextMeasurer TextMeasurer => _fonts;

    /// <summary>Texture uploads so far.</summary>
    public int TextureUploads => _textures.Uploads;

    /// <summary>Bytes of texture pixels uploaded so far.</summary>
    public long UploadedTextureBytes => _textures.UploadedBytes;

    /// <summary>Textures with a copy on the graphics card now (the soak watches it for leaks).</summary>
    public int LiveTextures => _textures.Count + _layers.Count;

    /// <summary>Stopwatch ticks spent in texture uploads so far.</summary>
    public long TextureUploadTicks => _textures.UploadTicks;

    /// <summary>Layer patches shown around their layer so far instead of drawn into it at once.</summary>
    public int DeferredLayerPatches => _layers.Deferred;

    /// <summary>Layer redraws and patches carried out on the graphics card so far.</summary>
    public int LayerUpdates => _layers.Updates;

    /// <summary>
    /// Milliseconds of CPU the last whole frame took, from its input to its end, less the time spent
    /// presenting it: the game's own cost of a frame, which the busiest screen is measured by.
    /// </summary>
    public double LastFrameWorkMilliseconds { get; private set; }

    /// <summary>Quads drawn in the last frame, glyphs included.</summary>
    public int LastQuadCount => _renderer.QuadCount;

    /// <summary>Runs of quads on one texture in the last frame.</summary>
    public int LastTextureRuns => _renderer.TextureRuns;

    /// <summary>Draw calls in the last frame (texture runs and changes of clip).</summary>
    public int LastDrawCalls => _renderer.DrawCalls;

    private double Now => _clock.Elapsed.TotalSeconds;

    public void PollInput(InputFeed feed)
    {
        _frameStart = Stopwatch.GetTimestamp();
        _presentTicks = 0;
        _input.Drain(feed);
    }

    public void Render(DrawList drawList, Color background)
    {
        _textures.BeginFrame();
        _layers.BeginFrame();
        Raylib.BeginDrawing();
        var (w, h) = FramebufferSize;
        _renderer.Draw(drawList, background, w, h);
        _lastList = drawList;
        _lastBackground = background;
        long present = Stopwatch.GetTimestamp();
        Raylib.EndDrawing(); // presents, then polls events
        _presentTicks = Stopwatch.GetTimestamp() - present;
        SampleInput();
    }

    /// <summary>Draws a list into the back buffer without presenting it (measuring the CPU side of drawing).</summary>
    internal void DrawWithoutPresenting(DrawList drawList, Color background)
    {
        _textures.BeginFrame();
        _layers.BeginFrame();
        var (w, h) = FramebufferSize;
        _renderer.Draw(drawList, background, w, h);
    }

    /// <summary>
    /// Sleeps out the frame, polling events every millisecond or so, so that a press and its release
    /// arriving within one frame are both seen.
    /// </summary>
    public float WaitForNextFrame(int targetFrameRate)
    {
        if (_frameStart != 0)
        {
            LastFrameWorkMilliseconds = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds - (_presentTicks * 1000.0 / Stopwatch.Frequency);
        }

        double period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;
        _deadline += period;
        double now = Now;
        if (_deadline < now - period)
        {
            _deadline = now; // more than a frame late: do not rush to catch up
        }

        while (true)
        {
            Raylib.PollInputEvents();
            SampleInput();
            now = Now;
            double left = _deadline - now;
            if (left <= 0 || CloseRequested)
            {
                break;
            }

            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
            }
        }

        float delta = (float)(now - _lastFrame);
        _lastFrame = now;
        return Math.Clamp(delta, 0f, 0.25f);
    }

    public void PlaySound(AudioClip clip, float volume) => _sounds.Play(clip, volume);

    /// <summary>Whether the machine has an audio output the game could open (it is opened to find out).</summary>
    public bool HasAudioDevice => _sounds.DeviceReady;

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");

    public void OpenUrl(string url) => _links.Open(url);

    /// <summary>Opens a link and answers whether the desktop's opener managed it; blocks up to a few seconds, so call it off the main thread.</summary>
    public bool OpenUrlAndWait(string url) => _links.OpenAndWait(url, TimeSpan.FromSeconds(5));

    /// <summary>
    /// Draws the last frame again into the back buffer (what was presented is gone after the swap),
    /// reads it back and writes it as a PNG, atomically so a watcher never sees half a file.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        var (w, h) = FramebufferSize;
        if (_lastList != null)
        {
            _renderer.Draw(_lastList, _lastBackground, w, h);
        }

        var pixels = new Color32[w * h];
        byte* data = Rlgl.ReadScreenPixels(w, h); // rows top first
        if (data == null)
        {
            throw new IOException("the framebuffer could not be read");
        }

        try
        {
            var source = new ReadOnlySpan<Color32>(data, w * h);
            for (int row = 0; row < h; row++)
            {
                source.Slice(row * w, w).CopyTo(pixels.AsSpan((h - 1 - row) * w, w));
            }
        }
        finally
        {
            Raylib.MemFree(data);
        }

        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255; // the window is opaque, whatever blending left in the alpha channel
        }

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".part";
        File.WriteAllBytes(temp, PngCodec.Encode(w, h, pixels));
        File.Move(temp, full, overwrite: true);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _sounds.Dispose();
        _fonts.Dispose();
        _layers.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }

    private void SampleInput()
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var (w, h) = FramebufferSize;
        _input.Sample(new Vector2(w / (float)sw, h / (float)sh), h);
        for (; _input.FullscreenToggles > 0; _input.FullscreenToggles--)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>
    /// Fullscreen as a borderless window the size of its screen: no change of video mode, so other
    /// windows and the desktop stay as they were, and leaving it restores the window's size and place.
    /// </summary>
    public void ToggleFullscreen()
    {
        bool entering = !IsFullscreen;
        var windowed = CurrentWindow();
        Raylib.ToggleBorderlessWindowed();
        _beforeFullscreen = entering ? windowed : null;
        Log.Info(IsFullscreen ? "fullscreen on" : "fullscreen off");
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The window's place (screen pixels) and size (window units) as the player left it: in
    /// fullscreen, the window it will return to, so a game quit in fullscreen opens windowed.
    /// </summary>
    public WindowRect WindowedPlacement => IsFullscreen && _beforeFullscreen is { } windowed ? windowed : CurrentWindow();

    /// <summary>
    /// Brings the window to the front and gives it the keyboard, as asked by another launch of the
    /// game; a minimised window is restored first.
    /// </summary>
    public void RaiseWindow()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
        Log.Info("the window was brought to the front for another launch of the game");
    }

    private static WindowRect CurrentWindow()
    {
        var place = Raylib.GetWindowPosition();
        return new WindowRect((int)place.X, (int)place.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Monitors report pixels; window sizes are in units, which HiDPI screens scale (macOS excepted).
    private static float PixelsPerUnit => OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, Raylib.GetWindowScaleDPI().Y);

    private static void PlaceOnMonitors(WindowRect remembered, int minWidth, int minHeight)
    {
        float scale = PixelsPerUnit;
        var monitors = new List<WindowRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var inPixels = remembered with { Width = (int)(remembered.Width * scale), Height = (int)(remembered.Height * scale) };
        var fitted = WindowPlacement.Fit(inPixels, monitors, (int)(minWidth * scale), (int)(minHeight * scale));
        Raylib.SetWindowSize((int)(fitted.Width / scale), (int)(fitted.Height / scale));
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        float pixelsPerUnit = PixelsPerUnit;
        float height = Raylib.GetScreenHeight() * pixelsPerUnit;
        if (monitorHeight > 0 && height > monitorHeight * 0.9f)
        {
            float f = monitorHeight * 0.9f / height;
            Raylib.SetWindowSize((int)(Raylib.GetScreenWidth() * f), (int)(Raylib.GetScreenHeight() * f));
        }
    }

    private static void SetIcons(IReadOnlyList<WindowIconImage> given)
    {
        var icons = WindowIcon.Choose(given);
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].PixelsTopFirst, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image { Data = (void*)pins[i].AddrOfPinnedObject(), Width = icons[i].Width, Height = icons[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            // The window system copies the pixels, so they need to stay pinned only for this call.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }
}
