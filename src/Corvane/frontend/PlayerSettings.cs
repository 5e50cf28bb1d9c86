using Corvane.Engine.Storage;

namespace Corvane.Frontend;

/// <summary>The player's stored settings that the play screen reads, loaded into the <see cref="LOADMENU"/> statics.</summary>
public static class PlayerSettings
{
    /// <summary>
    /// Scroll speed (a stored 0 becomes 1.0 and is stored), audio offset, judgement offset, hit sounds, the partner's
    /// state, the player's name (when set) and the play modifier; then the physics step as the menu sets it.
    /// </summary>
    public static void Load(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        LOADMENU.CLICKENABLED = preferences.GetBool(PreferenceKeys.HitSounds);
        float speed = preferences.GetFloat(PreferenceKeys.ScrollSpeed);
        if (speed == 0f)
        {
            speed = 1f;
            preferences.SetFloat(PreferenceKeys.ScrollSpeed, speed);
        }
        LOADMENU.SCROLLSPEED = speed > 0f && float.IsFinite(speed) ? speed : 1f;
        float offset = preferences.GetFloat(PreferenceKeys.AudioOffset);
        LOADMENU.AOFFSET = float.IsFinite(offset) ? offset : 0f;
        float judge = preferences.GetFloat(PreferenceKeys.JudgeOffset);
        LOADMENU.judgevalue = float.IsFinite(judge) ? judge : 0f;
        LOADMENU.HASPARTNER = preferences.GetBool(PreferenceKeys.Partner);
        LOADMENU.DEADPARTNER = preferences.GetBool(PreferenceKeys.DeadPartner);
        string name = preferences.GetString(PreferenceKeys.UserName);
        if (name.Length > 0) LOADMENU.usernm = name;
        if (!preferences.HasKey(PreferenceKeys.Skill)) preferences.SetInt(PreferenceKeys.Skill, 0);
        int skill = preferences.GetInt(PreferenceKeys.Skill);
        LOADMENU.skillvalue = skill is >= 0 and <= PlayOptions.MaxModifier ? skill : 0;
        PhysicsStep.Apply(preferences);
    }
}
