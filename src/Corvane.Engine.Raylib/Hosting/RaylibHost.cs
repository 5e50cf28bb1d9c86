using System.Diagnostics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Raylib.Audio;
using Corvane.Engine.Raylib.Input;
using Corvane.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Hosting;

/// <summary>
/// Runs a world in a Raylib window: each frame polls the devices into the world's input, steps the world by the
/// real time since the last frame (a monotonic clock) between BeginDrawing and EndDrawing, and draws through the
/// renderer. Sound goes to Raylib's device when one is ready, else to the virtual backend.
/// </summary>
public sealed class RaylibHost : IHost
{
    private readonly RaylibHostOptions _options;
    private RaylibAudioBackend? _audio;
    private readonly List<string> _screenshots = [];
    private bool _quit;
    private int _exitCode;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
        if (_options.ScreenshotPath != null && _options.ScreenshotFrame < 1)
            throw new ArgumentOutOfRangeException(nameof(options), _options.ScreenshotFrame, "a screenshot is taken after at least one frame");
        World = new World();
        World.Scenes.ReturnMemoryBetweenScenes = true;
    }

    public World World { get; }

    public bool HasWindow => true;

    public long FramesRun { get; private set; }

    /// <summary>Whether the window was asked for a multisampled surface (see <see cref="RaylibHostOptions.Multisampling"/>).</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Whether sound reaches a real device; false when the run fell back to the virtual backend.</summary>
    public bool AudioDeviceReady => _audio != null;

    /// <summary>
    /// Raised before each frame, after the devices were read (or, without <see cref="RaylibHostOptions.ReadDevices"/>,
    /// instead of them): the place to write scripted input into the world's input.
    /// </summary>
    public event Action<RaylibHost>? BeforeFrame;

    /// <summary>Saves the window to a PNG once the current frame is drawn; the run goes on.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshots.Add(path);
    }

    public void Quit(int exitCode = 0)
    {
        _quit = true;
        _exitCode = exitCode;
    }

    /// <summary>
    /// Opens the window and the audio device, makes the renderer, builds the first scene and runs frames until
    /// the window closes, something quits, or the screenshot is saved. Returns the process exit code.
    /// </summary>
    /// <param name="buildScene">Builds the first scene once the window and audio are up.</param>
    /// <param name="createRenderer">Makes the renderer once the window's graphics context exists; null draws nothing.</param>
    public int Run(Action<World> buildScene, Func<IRenderer>? createRenderer = null)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        // Before the window: Raylib reports while opening it, and its chatter must not reach standard output.
        RaylibLog.Install(TraceLogLevel.Warning);
        if (DisplayCheck.Problem() is { } problem)
        {
            _options.Log.WriteLine($"corvane: cannot open a window: {problem}");
            return 1;
        }
        if (!OpenWindow())
        {
            _options.Log.WriteLine("corvane: cannot open a window");
            return 1;
        }
        try
        {
            OpenAudio();
            World.Renderer = createRenderer?.Invoke();
            World.Input.ScreenWidth = Rl.GetScreenWidth();
            World.Input.ScreenHeight = Rl.GetScreenHeight();
            buildScene(World);
            return RunFrames();
        }
        finally
        {
            (World.Renderer as IDisposable)?.Dispose();
            World.Renderer = null;
            _audio?.Dispose();
            _audio = null;
            Rl.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        Multisampled = _options.Multisampling switch
        {
            Multisampling.On => true,
            Multisampling.Off => false,
            _ => RendererProbe.IsAccelerated() != false,
        };
        var flags = ConfigFlags.ResizableWindow;
        if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.IsWindowReady()) return false;
        // Escape belongs to the game (back, pause), not to Raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(480, 270);
        if (!_options.VSync) Rl.SetTargetFPS(_options.TargetFramesPerSecond);
        return true;
    }

    private void OpenAudio()
    {
        _audio = RaylibAudioBackend.TryOpen(_options.Log);
        if (_audio != null)
            World.Audio.Backend = _audio;
        else
            _options.Log.WriteLine("corvane: no audio device is ready; sound is off and music follows the frame clock");
    }

    private int RunFrames()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!_quit)
        {
            // The close request lasts one frame: a game that keeps the window open is asked again at the next one.
            if (Rl.WindowShouldClose() && World.CloseRequested?.Invoke() != false) break;
            if (Rl.IsKeyPressed(KeyboardKey.F11)) World.Display.FullScreen = !World.Display.FullScreen;
            ApplyDisplay();
            if (_options.ReadDevices) RaylibInput.Poll(World.Input);
            else RaylibInput.PollWindow(World.Input);
            BeforeFrame?.Invoke(this);

            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;
            if (_options.FrameLength?.Invoke() is double given) delta = given;

            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            World.Step(delta);
            FramesRun++;
            foreach (string path in _screenshots)
            {
                if (SaveScreenshot(path) != 0) Quit(1);
            }
            _screenshots.Clear();
            if (_options.ScreenshotPath != null && FramesRun == _options.ScreenshotFrame)
                Quit(SaveScreenshot(_options.ScreenshotPath));
            Rl.EndDrawing();
        }
        return _exitCode;
    }

    /// <summary>Carries out the size and full screen the game asked for.</summary>
    private void ApplyDisplay()
    {
        var display = World.Display;
        bool full = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (display.TakeRequestedSize(out int width, out int height))
        {
            // A size is a window's size: leave full screen first, as a player choosing a size expects to see it.
            if (full)
            {
                Rl.ToggleBorderlessWindowed();
                full = false;
                display.FullScreen = false;
            }
            Rl.SetWindowSize(width, height);
        }
        if (display.FullScreen != full) Rl.ToggleBorderlessWindowed();
    }

    /// <summary>Saves the frame just drawn, before the buffers swap (after the swap its content is undefined).</summary>
    private int SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _options.Log.WriteLine($"corvane: cannot create the folder of {path}: {e.Message}");
            return 1;
        }
        var image = Rl.LoadImageFromScreen();
        bool saved = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (saved) return 0;
        _options.Log.WriteLine($"corvane: cannot save the screenshot to {path}");
        return 1;
    }
}
