using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Input;

namespace Corvane.Judge;

/// <summary>The fingers of one recorded frame, handed to the touch path as a device's would be.</summary>
public sealed class ReplayFingerSource : IFingerSource
{
    private Replay? _replay;
    private int _frame = -1;
    private int _width;
    private int _height;

    /// <summary>Makes the next polls report the fingers of <paramref name="frame"/> of <paramref name="replay"/> (-1: none).</summary>
    public void Show(Replay replay, int frame)
    {
        _replay = replay;
        _frame = frame;
    }

    /// <summary>Reports the fingers in a window of this size instead of the recorded one (0: as recorded).</summary>
    public void ScaleTo(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void Poll(World world, List<FingerPointer> pointers)
    {
        if (_replay == null || _frame < 0) return;
        var frame = _replay.Frames[_frame];
        float sx = _width > 0 && frame.Width > 0 ? _width / (float)frame.Width : 1f;
        float sy = _height > 0 && frame.Height > 0 ? _height / (float)frame.Height : 1f;
        for (int i = 0; i < frame.FingerCount; i++)
        {
            var f = _replay.Fingers[frame.FirstFinger + i];
            pointers.Add(new FingerPointer(f.Id, new Vector2(f.X * sx, f.Y * sy)));
        }
    }
}
