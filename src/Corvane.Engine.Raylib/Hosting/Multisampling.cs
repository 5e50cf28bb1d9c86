namespace Corvane.Engine.Raylib.Hosting;

/// <summary>Whether the window asks for a 4x multisampled surface (smoothed edges of the track, notes and arcs).</summary>
public enum Multisampling
{
    /// <summary>On, unless the GL driver says it renders in software: there it costs about half of every frame.</summary>
    Auto,

    On,

    Off,
}
