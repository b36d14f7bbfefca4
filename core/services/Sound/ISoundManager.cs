namespace Lumenkit.Core;

/// <summary>
/// Every sound of the system: one-shot and looped clips on the channels of <see cref="SoundType"/>,
/// each channel with its own saved mute flag.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface ISoundManager : IModule
{
    /// <summary>Plays the clip once, over whatever plays; a clip already started this frame is not started again.</summary>
    void PlayOnce(AudioClipLink clip, SoundType type, float volumeScale);

    /// <summary>Loops the clip on a free player of the channel; a clip the channel already loops is left alone.</summary>
    void PlayLoop(AudioClipLink clip, SoundType type, float volumeScale);

    /// <summary>Stops the channel's loop of the clip.</summary>
    void StopLoop(AudioClipLink clip, SoundType type);

    /// <summary>Mutes or unmutes the channel and keeps the flag in the save.</summary>
    void SetMuted(bool muted, SoundType type);

    void SetMutedAll(bool muted);

    bool IsMuted(SoundType type);

    /// <summary>True when both channels are muted.</summary>
    bool IsMutedAll();
}
