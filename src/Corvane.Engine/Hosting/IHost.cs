namespace Corvane.Engine.Hosting;

/// <summary>What runs a world: supplies its time, its devices' input, and draws or does not.</summary>
public interface IHost
{
    World World { get; }

    /// <summary>Whether frames are shown in a window; false for a headless run.</summary>
    bool HasWindow { get; }

    /// <summary>Frames run so far.</summary>
    long FramesRun { get; }

    /// <summary>Ends the run after the current frame, with the process exit code the host should return.</summary>
    void Quit(int exitCode = 0);
}
