namespace Fletch.Engine.Audio;

/// <summary>Which mixer channel a source plays on.</summary>
public enum AudioGroup
{
    /// <summary>Sound effects (the default).</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}

/// <summary>
/// The runtime's two volume channels, music and effects, each 0..1, multiplied into every source of
/// that group. Register one as a runtime service; without one every channel is at full volume.
/// </summary>
public sealed class AudioMixer
{
    private float music = 1f;
    private float effects = 1f;

    /// <summary>Goes up on every change, so sources can pick a change up once.</summary>
    public int Version { get; private set; }

    /// <summary>Music volume, 0..1.</summary>
    public float Music
    {
        get => music;
        set => Set(ref music, value);
    }

    /// <summary>Effects volume, 0..1.</summary>
    public float Effects
    {
        get => effects;
        set => Set(ref effects, value);
    }

    /// <summary>The volume of <paramref name="group"/>.</summary>
    public float Gain(AudioGroup group) => group == AudioGroup.Music ? music : effects;

    private void Set(ref float field, float value)
    {
        float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (v != field)
        {
            field = v;
            Version++;
        }
    }
}
