using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Audio;

/// <summary>A decoded sound and the aliases that let it sound several times at once.</summary>
internal sealed class SoundPool(Sound main, bool valid, int capacity)
{
    private readonly List<Sound> _voices = valid ? [main] : [];
    private int _next;

    public bool IsValid { get; } = valid;

    /// <summary>A voice that is silent now, else a new alias, else (all busy, pool full) the next in turn, cut short.</summary>
    public Sound Take()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            int index = (_next + i) % _voices.Count;
            if (!Rl.IsSoundPlaying(_voices[index]))
            {
                _next = (index + 1) % _voices.Count;
                return _voices[index];
            }
        }
        if (_voices.Count < capacity)
        {
            var alias = Rl.LoadSoundAlias(main);
            _voices.Add(alias);
            _next = 0;
            return alias;
        }
        var oldest = _voices[_next];
        _next = (_next + 1) % _voices.Count;
        Rl.StopSound(oldest);
        return oldest;
    }

    public void Unload()
    {
        if (!IsValid) return;
        for (int i = _voices.Count - 1; i >= 1; i--) Rl.UnloadSoundAlias(_voices[i]);
        Rl.UnloadSound(main);
        _voices.Clear();
    }
}
