using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The sound dialog: the volume of the chart's music and of the effect sounds, typed as numbers from 0 to 1, applied
/// at once and kept in "Sound.json".
/// </summary>
/// <remarks>
/// The kept volumes are applied whenever there are any. Before the dialog was ever used there is no file, and the play
/// screen keeps its own volumes: the defaults (the effects at 0) would otherwise silence every player's hit sounds.
/// </remarks>
public class TavSoundDialog : Component
{
    public const string FileName = "Sound.json";

    public static TavSoundDialog? Instance;

    public SceneObject? View;
    public UiTextField? ChartAudio;
    public UiTextField? EffectAudio;

    /// <summary>The heard chart music.</summary>
    public AudioSource? ChartSource;

    /// <summary>An editor source of effect sounds, if the scene has one; the one-shot effects follow the effect volume too.</summary>
    public AudioSource? EffectSource;

    public SoundPreferences preferences = new();

    public static string? PreferencesSavePath => CorvaneComposeManager.TavoriPersistentFolder is { } folder ? folder + "/" + FileName : null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        string? path = PreferencesSavePath;
        bool kept = path != null && JsonFiles.TryRead(path, out preferences, out _);
        if (!kept) preferences = new SoundPreferences();
        preferences.Chart = Clamp(preferences.Chart);
        preferences.Effect = Clamp(preferences.Effect);
        ChartAudio?.SetTextWithoutNotify(Show(preferences.Chart));
        EffectAudio?.SetTextWithoutNotify(Show(preferences.Effect));
        if (kept) Apply();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => View != null && View.ActiveSelf;

    public void SwitchStatus() => View?.SetActive(!IsShown);

    public void OnChartAudioChange()
    {
        if (ChartAudio == null) return;
        if (!TryRead(ChartAudio.Text, out float value))
        {
            ChartAudio.SetTextWithoutNotify(Show(preferences.Chart));
            return;
        }
        preferences.Chart = value;
        Changed();
    }

    public void OnEffectAudioChange()
    {
        if (EffectAudio == null) return;
        if (!TryRead(EffectAudio.Text, out float value))
        {
            EffectAudio.SetTextWithoutNotify(Show(preferences.Effect));
            return;
        }
        preferences.Effect = value;
        Changed();
    }

    private void Changed()
    {
        Apply();
        string? path = PreferencesSavePath;
        if (path == null) return;
        try
        {
            JsonFiles.Write(path, preferences);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Gives the music and the effects their volumes.</summary>
    public void Apply()
    {
        var music = ChartSource ?? CorAudioManager.Instance?.SourceACTUAL;
        if (music != null) music.Volume = preferences.Chart;
        if (EffectSource != null) EffectSource.Volume = preferences.Effect;
        World.Audio.OneShotVolume = preferences.Effect;
    }

    /// <summary>A finite number, clamped to 0..1; NaN and infinity read as no number.</summary>
    private static bool TryRead(string text, out float value)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value)) return false;
        value = Clamp(value);
        return true;
    }

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
