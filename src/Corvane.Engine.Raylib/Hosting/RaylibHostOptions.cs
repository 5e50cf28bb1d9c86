namespace Corvane.Engine.Raylib.Hosting;

/// <summary>How the window opens and whether the run ends with a screenshot.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Corvane";

    public int TargetFramesPerSecond { get; init; } = 120;

    /// <summary>Waits for the display's refresh; off by default, so the frame rate holds at the target.</summary>
    public bool VSync { get; init; }

    /// <summary>Smoothed edges; by default on a GPU and off under a software renderer.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>When set, the window is saved to this PNG after <see cref="ScreenshotFrame"/> frames and the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>
    /// Whether the keyboard, the mouse and dropped files are read into the world's input each frame; off while an input
    /// script is the only input, so a run plays the same whatever the pointer does over the window.
    /// </summary>
    public bool ReadDevices { get; init; } = true;

    /// <summary>
    /// Asked before each frame: a length for it (a recorded frame shown again) in place of the real time that passed,
    /// or null for the real time.
    /// </summary>
    public Func<double?>? FrameLength { get; init; }

    /// <summary>Where the host reports what it falls back on (no audio device) and what fails.</summary>
    public TextWriter Log { get; init; } = Console.Error;
}
