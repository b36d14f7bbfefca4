namespace Engine.Audio;

/// <summary>
/// What plays sounds: the sound card under a window host, nothing in headless runs. The audio
/// system decides what plays when; the device only starts, adjusts and stops voices.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/>; returns a handle for the voice.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    /// <summary>Called once a frame, for devices that have to keep loops going.</summary>
    void Update() { }
}

/// <summary>The headless device: every voice is silent.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int next;

    public int Start(AudioClip clip, float volume, float pitch, bool loop) => ++next;

    public void SetVolume(int voice, float volume)
    {
    }

    public void Stop(int voice)
    {
    }
}
