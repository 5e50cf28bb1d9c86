using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Benchmarks.Player;

/// <summary>
/// Stands in for the judgement, which hands a note's object back to the pool once the note is past the line: without
/// it a long dense chart would run the pool dry and the stock would grow while the music runs.
/// </summary>
public sealed class PassedNoteReturner : Component
{
    /// <summary>Behind the judgement line, out of the view.</summary>
    public const float ReturnZ = 3f;

    public ObjectPooler? Pool;

    /// <summary>The note field: the notes' layer sits under it unturned, so a note's world depth is its own plus the field's.</summary>
    public Transform? Field;

    protected override void LateUpdate()
    {
        var pooled = Pool?.pooledObjects;
        if (pooled == null || Field == null) return;
        float fieldZ = Field.Position.Z;
        for (int i = 0; i < pooled.Count; i++)
        {
            var o = pooled[i];
            if (o.ActiveSelf && o.Transform.LocalPosition.Z + fieldZ > ReturnZ) o.SetActive(false);
        }
    }
}
