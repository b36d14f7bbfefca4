using System.Collections;
using Engine.Audio;
using Engine.Logging;
using Engine.Routines;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The sound module: clips play on the effects or the music channel, with audio sources on the
/// module's own object. A clip starts as a one-shot at most once per frame, however many callers
/// ask for it, so a burst of identical hits sounds once.
/// </summary>
[DefaultModule]
[Configurable(typeof(SoundManagerConfig))]
public partial class SoundManager : StatefulBehaviourModule<SoundManagerState>, ISoundManager
{
    private readonly List<AudioClip?> clipsPlayedCurrentFrame = new(10);
    private readonly Dictionary<int, SoundChannel> channels = new();
    private bool clipHistoryChanged;

    protected override IPromise GetInitPromise()
    {
        var config = GetModuleConfig<SoundManagerConfig>() ?? new SoundManagerConfig();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            if (!channels.ContainsKey((int)type))
                channels[(int)type] = new SoundChannel(SceneObject, type, config.startPlayersAmount, config.maxActivePlayerCount);
        }

        foreach (var entry in State.statesByType.ToList())
            SetMuted(entry.muted, entry.type);
        StartRoutine(ForgetClipsAtEndOfFrame());
        return Promise.Resolved();
    }

    protected override SoundManagerState GetDefaultState() => new()
    {
        statesByType =
        {
            new SoundManagerState.SoundTypeState { type = SoundType.Music, muted = false },
            new SoundManagerState.SoundTypeState { type = SoundType.SFX, muted = false },
        },
    };

    /// <summary>The channel of <paramref name="type"/>; both exist from start-up on.</summary>
    public SoundChannel GetChannel(SoundType type) => channels[(int)type];

    public virtual void PlayOnce(AudioClipLink clip, SoundType type, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Effects fire on every hit: a clip already loaded plays without a load callback.
        if (clip.Loaded)
            PlayOnceNow(clip.Value?.Clip, type, volumeScale);
        else
            clip.LoadClip(loaded => PlayOnceNow(loaded, type, volumeScale));
    }

    public virtual void PlayLoop(AudioClipLink clip, SoundType type, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.LoadClip(loaded =>
        {
            if (loaded is null)
                EngineLog.Error("Trying to play null audio clip!");
            else
                channels[(int)type].PlayLoop(loaded, volumeScale);
        });
    }

    public virtual void StopLoop(AudioClipLink clip, SoundType type)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.LoadClip(loaded =>
        {
            if (loaded is null)
                EngineLog.Error("Trying to play null audio clip!");
            else
                channels[(int)type].StopLoop(loaded);
        });
    }

    public virtual void SetMuted(bool muted, SoundType type)
    {
        channels[(int)type].SetMuted(muted);
        var entry = State.statesByType.FirstOrDefault(s => s.type == type);
        // A state saved before a channel existed has no entry for it: the flag must still be kept.
        if (entry is null)
            State.statesByType.Add(new SoundManagerState.SoundTypeState { type = type, muted = muted });
        else
            entry.muted = muted;
    }

    public virtual void SetMutedAll(bool muted)
    {
        SetMuted(muted, SoundType.Music);
        SetMuted(muted, SoundType.SFX);
    }

    public virtual bool IsMuted(SoundType type) => channels[(int)type].IsMuted;

    public virtual bool IsMutedAll() => IsMuted(SoundType.SFX) && IsMuted(SoundType.Music);

    private void PlayOnceNow(AudioClip? clip, SoundType type, float volumeScale)
    {
        if (clip is null || clipsPlayedCurrentFrame.Contains(clip))
            return;
        channels[(int)type].PlayOnce(clip, volumeScale);
        Remember(clip);
    }

    private void Remember(AudioClip clip)
    {
        var slot = clipsPlayedCurrentFrame.IndexOf(null);
        if (slot >= 0)
            clipsPlayedCurrentFrame[slot] = clip;
        else
            clipsPlayedCurrentFrame.Add(clip);
        clipHistoryChanged = true;
    }

    // Slots are emptied, not removed, so the list keeps its size and allocates nothing per frame.
    private IEnumerator ForgetClipsAtEndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!clipHistoryChanged)
                continue;
            for (var i = 0; i < clipsPlayedCurrentFrame.Count; i++)
                clipsPlayedCurrentFrame[i] = null;
            clipHistoryChanged = false;
        }
    }
}
