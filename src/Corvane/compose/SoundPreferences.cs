namespace Corvane.Compose;

/// <summary>The editor's two volumes, 0 to 1: the contents of "Sound.json".</summary>
public class SoundPreferences
{
    public float Chart = 0.7f;
    public float Effect;
}
