using Corvane.Engine.Input;

namespace Corvane.Engine.Tests.Input;

/// <summary>Writes every finger event of a world as one line: "down 3 (10, 20)".</summary>
internal sealed class FingerLog
{
    public FingerLog(FingerInput fingers, bool withPositions = false)
    {
        fingers.FingerDown += f => Add("down", f, withPositions);
        fingers.FingerSet += f => Add("set", f, withPositions);
        fingers.FingerUp += f => Add("up", f, withPositions);
    }

    public List<string> Lines { get; } = [];

    /// <summary>The lines written since the last call.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(Lines);
        Lines.Clear();
        return taken;
    }

    private void Add(string kind, Finger f, bool withPositions) =>
        Lines.Add(withPositions ? $"{kind} {f.Index} ({f.ScreenPosition.X}, {f.ScreenPosition.Y})" : $"{kind} {f.Index}");
}
