namespace Engine.Audio;

/// <summary>One clip sounding on a source: the main clip or a one-shot.</summary>
/// <param name="Clip">What plays.</param>
/// <param name="VolumeScale">Multiplies the source's volume (one-shots' own scale; 1 for the main clip).</param>
/// <param name="IsLooping">Plays again and again until stopped.</param>
/// <param name="IsOneShot">Started by <see cref="AudioSource.PlayOneShot"/>.</param>
/// <param name="Elapsed">Seconds of real time since it started.</param>
public readonly record struct AudioVoice(AudioClip Clip, float VolumeScale, bool IsLooping, bool IsOneShot, float Elapsed);
