namespace Corvane.Gameplay;

/// <summary>The arc manager's rebuilding of every arc, needed when the base tempo (and so every arc's length on the field) changes.</summary>
public interface IArcRebuilder
{
    void Rebuild();
}
