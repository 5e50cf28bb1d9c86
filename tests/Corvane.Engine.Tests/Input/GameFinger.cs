using Corvane.Engine.Input;

namespace Corvane.Engine.Tests.Input;

/// <summary>A finger record with a field of the game's own, as the game subclasses it.</summary>
internal sealed class GameFinger : Finger
{
    public string? Note;
}
