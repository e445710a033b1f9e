using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The player's music and effects volumes, kept in the preference store as whole percentages beside the record's
/// sound switch. The switch stays the master: with sound off nothing is heard whatever these say. A stored value
/// out of range (an edited file) is read as the nearest valid one.
/// </summary>
public static class AudioPreferences
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>The music starts a little under the effects, so shots and coins read over it.</summary>
    public const int DefaultMusicPercent = 70;
    public const int DefaultEffectsPercent = 100;

    public static float MusicVolume(PreferenceStore preferences) => Read(preferences, MusicVolumeKey, DefaultMusicPercent);

    public static float EffectsVolume(PreferenceStore preferences) => Read(preferences, EffectsVolumeKey, DefaultEffectsPercent);

    public static void SetMusicVolume(PreferenceStore preferences, float volume) => Write(preferences, MusicVolumeKey, volume);

    public static void SetEffectsVolume(PreferenceStore preferences, float volume) => Write(preferences, EffectsVolumeKey, volume);

    /// <summary>0 to 1; not-a-number is silence.</summary>
    public static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    static float Read(PreferenceStore preferences, string key, int fallback) =>
        Math.Clamp(preferences.GetInt(key, fallback), 0, 100) / 100f;

    static void Write(PreferenceStore preferences, string key, float volume)
    {
        int percent = (int)MathF.Round(Clamp(volume) * 100);
        if (!preferences.HasKey(key) || preferences.GetInt(key) != percent) preferences.SetInt(key, percent);
    }
}
