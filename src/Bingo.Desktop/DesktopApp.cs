using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// The window and its loop: each frame reads the devices, runs the game one frame and draws
/// the scene letterboxed in the window. With a number of frames asked for, it runs them,
/// checks the last one against the same frame drawn whole and ends: in the window as a player
/// sees it, or, with a screenshot asked for, on a canvas-sized texture that it saves. Its clock
/// then moves exactly one frame's time a frame, so frame N shows the same moment of the game
/// in every run, however long each frame took.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    public const string Title = "Bingo 90";
    public const int TargetFps = 60;

    /// <summary>The fonts, sounds and icon, copied beside the program by its build and its release archives.</summary>
    private static readonly string AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>How much of the monitor's height the window takes at start.</summary>
    private const float StartHeightShare = 0.85f;

    private readonly DesktopOptions options;
    private readonly ILog log;
    private readonly FontSet fonts;
    private readonly RaylibCanvas canvas;
    // Moved by one frame's time a frame in a screenshot run; null when the game runs on the machine's clock.
    private readonly ManualClock? frameClock;
    private readonly YoungCollections youngCollections = YoungCollections.ForThisProcess();
    private bool minimised;

    public DesktopApp(DesktopOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
        OpenWindow(options.FullScreen);
        fonts = FontSet.Load(Path.Combine(AssetsFolder, "fonts"));
        var screenshot = options.ScreenshotPath is not null;
        var backBuffer = screenshot ? null : BackBuffer.OfCurrentWindow();
        log.Info(backBuffer is null ? "Quadro mantido numa textura do tamanho do alvo" : "Quadro mantido no buffer de trás da janela, " + backBuffer.Kind);
        canvas = new RaylibCanvas(fonts, canvasSized: screenshot, backBuffer, new DriverSlices(log));
        frameClock = options.Frames is null ? null : new ManualClock();
        Host = new GameHost(frameClock ?? (IClock)new SystemClock(), log);
        Host.Input.Clipboard = new DesktopClipboard();
        Audio = RaylibAudio.Open(log);
        Device = new DesktopDevice(options.DataFolder, Host, log);
    }

    public GameHost Host { get; }
    public RaylibTextureFactory Textures { get; } = new();
    public RaylibAudio Audio { get; }
    public DesktopDevice Device { get; }

    /// <summary>Raised with true when the window is minimised and with false when it is restored.</summary>
    public event Action<bool>? Minimised;

    /// <summary>Raised when the player switches full screen with F11.</summary>
    public event Action? FullScreenToggled;

    /// <summary>Where each frame's input comes from instead of the window's devices, when something else plays.</summary>
    public Func<InputFrame>? ScriptedInput { get; set; }

    /// <summary>Raised after each frame's update, for work such as saving changed settings.</summary>
    public event Action? EveryFrame;

    /// <summary>Runs until the window closes or the game quits; the process's exit code.</summary>
    public int Run()
    {
        var stats = options.Stats ? new FrameStats(log, DesktopCommandLine.StatsFrames, FrameStats.ProcessMemory) : null;
        try
        {
            return Loop(stats);
        }
        finally
        {
            stats?.Flush();
        }
    }

    private int Loop(FrameStats? stats)
    {
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frameStart = clock.Elapsed;
        while (!Raylib.WindowShouldClose() && !Host.QuitRequested)
        {
            var workStart = clock.Elapsed;
            WatchMinimised();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                FullScreenToggled?.Invoke();
            }
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            frameClock?.Advance(1.0 / TargetFps);
            // A counted run shows the scene as it is, untouched by wherever the pointer happens to rest.
            Host.Frame(ScriptedInput?.Invoke() ?? (frameClock is null ? RaylibInput.Read(box) : InputFrame.Idle(Letterbox.Outside)));
            Audio.Update();
            EveryFrame?.Invoke();
            var drawStart = clock.Elapsed;
            canvas.BeginFrame(box);
            if (box.Scale > 0)
            {
                Host.Render(canvas);
            }
            canvas.EndFrame();
            var drawEnd = clock.Elapsed;
            // The last frame of a counted run is checked before it is shown, since a back buffer may hold another after;
            // the check is no part of the frame's time.
            var counted = options.Frames is { } last && ++frames >= last;
            var result = counted ? Finish() : 0;
            var checkTime = counted ? clock.Elapsed - drawEnd : TimeSpan.Zero;
            RaylibCanvas.Present();
            youngCollections.AfterFrame();
            if (stats is not null)
            {
                // The frame runs from the end of the previous one's wait to the end of this one's.
                var now = clock.Elapsed;
                stats.Add((now - frameStart - checkTime).TotalMilliseconds, (drawStart - workStart).TotalMilliseconds, (drawEnd - drawStart).TotalMilliseconds, canvas.RedrawnPercent);
                frameStart = now;
            }
            if (counted)
            {
                return result;
            }
        }
        return 0;
    }

    public void Dispose()
    {
        Device.Dispose();
        Audio.Dispose();
        canvas.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private static void OpenWindow(bool fullScreen)
    {
        // Raylib crashes the process when its X11 window system cannot start, instead of reporting it.
        using var display = OperatingSystem.IsLinux() ? X11Display.Open() ?? throw new WindowUnavailableException() : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException();
        }
        // Escape belongs to the game, not to raylib's close-the-window default.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(270, 480);
        SetIcon();
        var monitor = Raylib.GetCurrentMonitor();
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight > 0)
        {
            var height = (int)(monitorHeight * StartHeightShare);
            var width = (int)(height * GameHost.CanvasWidth / GameHost.CanvasHeight);
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - width) / 2, (monitorHeight - height) / 2);
        }
        if (fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The ball of the desktop entry on the window too; without its file the window keeps the system's.</summary>
    private static void SetIcon()
    {
        var icon = Raylib.LoadImage(Path.Combine(AssetsFolder, "icon", "bingo90.png"));
        if (Raylib.IsImageValid(icon))
        {
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
    }

    private void WatchMinimised()
    {
        var now = Raylib.IsWindowMinimized();
        if (now != minimised)
        {
            minimised = now;
            Minimised?.Invoke(now);
        }
    }

    /// <summary>Ends a counted run: saves the screenshot if one was asked for, and checks the picture kept; the exit code.</summary>
    private int Finish()
    {
        var what = "A janela";
        if (options.ScreenshotPath is { } path)
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            if (!canvas.SavePng(path))
            {
                log.Error("Não foi possível gravar a captura " + path);
                return 1;
            }
            log.Info("Captura gravada em " + path);
            what = "A captura";
        }
        // The picture was drawn piece by piece, only what changed in each frame: it must be the frame drawn whole.
        var unlike = canvas.PixelsUnlikeWhole();
        if (unlike != 0)
        {
            log.Error(what + " difere do quadro desenhado inteiro em " + unlike.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pixels");
            return 1;
        }
        log.Info(what + " é o quadro desenhado inteiro");
        return 0;
    }
}

/// <summary>No window could be opened: no display, or no graphics driver.</summary>
internal sealed class WindowUnavailableException() : Exception("Não foi possível abrir a janela (sem ecrã ou sem OpenGL 3.3)");
