using Corvane.Engine;
using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>The engine's physics step from the stored "TIMESTEP", as the song select menu sets it when it starts.</summary>
public static class PhysicsStep
{
    /// <summary>The step a stored 0 becomes on a desktop (and any platform but Android): 1/120 s.</summary>
    public const float DesktopDefault = 0.00833333f;

    /// <summary>The step a stored 0 becomes on Android.</summary>
    public const float AndroidDefault = 0.015f;

    /// <summary>The shortest step the engine is run with: shorter ones would run thousands of steps a frame.</summary>
    public const float Shortest = 0.001f;

    /// <summary>The longest step the engine is run with: longer ones let notes pass through the judgement volumes.</summary>
    public const float Longest = 0.1f;

    /// <summary>
    /// Reads "TIMESTEP"; a stored 0 becomes the platform's default and is written back. The value becomes
    /// <see cref="Time.FixedDeltaTime"/>; one the engine cannot run with (outside <see cref="Shortest"/> to
    /// <see cref="Longest"/>, or not a number) is left stored but the default is used instead.
    /// </summary>
    /// <returns>The step now in use.</returns>
    public static float Apply(PreferencesStore preferences, bool android = false)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        float fallback = android ? AndroidDefault : DesktopDefault;
        float step = preferences.GetFloat(PreferenceKeys.TimeStep);
        if (step == 0f)
        {
            step = fallback;
            preferences.SetFloat(PreferenceKeys.TimeStep, step);
        }
        float used = IsUsable(step) ? step : fallback;
        Time.FixedDeltaTime = used;
        return used;
    }

    public static bool IsUsable(float step) => step >= Shortest && step <= Longest;
}
