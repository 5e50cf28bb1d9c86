namespace Corvane.Judge;

/// <summary>
/// A recorded play: its header and, per frame from the first one the clock ran, the frame's length, the play clock
/// and the fingers down, as the touch path received them. Frames and fingers are kept in flat lists that grow as
/// the play goes, so recording makes no objects per frame.
/// </summary>
public sealed class Replay
{
    /// <summary>Most fingers one frame keeps; a touch screen reports far fewer.</summary>
    public const int MaxFingersPerFrame = 255;

    public Replay(ReplayHeader header, int frameCapacity = 0)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Frames = new List<ReplayFrame>(frameCapacity);
        Fingers = new List<ReplayFinger>(frameCapacity);
    }

    public ReplayHeader Header { get; }

    public List<ReplayFrame> Frames { get; }

    public List<ReplayFinger> Fingers { get; }

    /// <summary>Starts a frame; its fingers follow with <see cref="AddFinger"/>.</summary>
    public void BeginFrame(double delta, float clock, int width, int height) =>
        Frames.Add(new ReplayFrame(delta, clock, (ushort)Math.Clamp(width, 0, ushort.MaxValue), (ushort)Math.Clamp(height, 0, ushort.MaxValue), Fingers.Count, 0));

    /// <summary>Adds a finger to the last frame; beyond <see cref="MaxFingersPerFrame"/> they are left out.</summary>
    public void AddFinger(int id, float x, float y)
    {
        var frame = Frames[^1];
        if (frame.FingerCount >= MaxFingersPerFrame) return;
        Fingers.Add(new ReplayFinger(id, x, y));
        Frames[^1] = frame with { FingerCount = (byte)(frame.FingerCount + 1) };
    }

    /// <summary>The fingers of frame <paramref name="index"/>.</summary>
    public IEnumerable<ReplayFinger> FingersOf(int index)
    {
        var frame = Frames[index];
        for (int i = 0; i < frame.FingerCount; i++) yield return Fingers[frame.FirstFinger + i];
    }
}
