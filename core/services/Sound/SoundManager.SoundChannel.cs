/*
 * Plays already loaded clips for one sound type, on audio sources added to the host object.
 * SoundManager builds one channel per SoundType during its initialisation and forwards play, stop
 * and mute calls to it. A loop start checks the map of active loops, takes a source from
 * GetFreePlayer and then records the pair, so that StopLoop can find the source again by its clip.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

public partial class SoundManager
{
    /// <summary>
    /// One channel: a single one-shot source for all its short clips (they overlap on it) and a
    /// growing set of loop players, up to a maximum, that are reused once stopped.
    /// </summary>
    public sealed class SoundChannel
    {
        private readonly List<AudioSource> players = new();
        /// <summary>
        /// Keyed by object identity, so a loop can be stopped only with the same clip instance that
        /// started it.
        /// </summary>
        private readonly Dictionary<AudioClip, AudioSource> activeLoops = new(ReferenceEqualityComparer.Instance);
        private readonly AudioSource oneShotPlayer;
        private readonly SceneObject hostObject;
        private readonly int maxActivePlayerCount;
        private bool isMuted;

        public SoundChannel(SceneObject hostObject, SoundType type, int startPlayersAmount, int maxActivePlayerCount)
        {
            this.hostObject = hostObject;
            Type = type;
            this.maxActivePlayerCount = maxActivePlayerCount;
            for (var i = 0; i < startPlayersAmount; i++)
                players.Add(hostObject.AddComponent<AudioSource>());
            oneShotPlayer = hostObject.AddComponent<AudioSource>();
            oneShotPlayer.Loop = false;
            oneShotPlayer.SpatialBlend = 0f;
            oneShotPlayer.Rolloff = AudioRolloff.Linear;
        }

        public SoundType Type { get; }

        public bool IsMuted => isMuted;

        /// <summary>The loop players made so far, in order of creation.</summary>
        public IReadOnlyList<AudioSource> Players => players;

        public AudioSource OneShotPlayer => oneShotPlayer;

        public void PlayOnce(AudioClip clip, float volumeScale) => oneShotPlayer.PlayOneShot(clip, volumeScale);

        public void PlayLoop(AudioClip clip, float volumeScale)
        {
            if (activeLoops.ContainsKey(clip))
            {
                EngineLog.Warning($"Clip {clip} already playing!");
                return;
            }

            // With no source to be had nothing is recorded, so a later call for this clip can try
            // again.
            if (GetFreePlayer() is not { } player)
                return;
            player.Clip = clip;
            player.Volume = volumeScale;
            player.Loop = true;
            player.Play();
            activeLoops[clip] = player;
        }

        public void StopLoop(AudioClip clip)
        {
            // Dropping the entry lets the clip be looped again; a clip that is not looping here is
            // ignored.
            if (!activeLoops.Remove(clip, out var player))
                return;
            player.Stop();
        }

        public void SetMuted(bool muted)
        {
            isMuted = muted;
            foreach (var player in players)
                player.Mute = muted;
            oneShotPlayer.Mute = muted;
        }

        /// <summary>
        /// Idle sources are reused first. With 3 starting players and a maximum of 10, a fourth
        /// simultaneous loop adds a source and an eleventh gets null and a warning.
        /// </summary>
        private AudioSource? GetFreePlayer()
        {
            foreach (var player in players)
            {
                if (!player.IsPlaying)
                    return player;
            }

            if (players.Count >= maxActivePlayerCount)
            {
                EngineLog.Warning($"Can't get free audio player! Players count: {players.Count}!");
                return null;
            }

            var added = hostObject.AddComponent<AudioSource>();
            // SetMuted reaches only sources that exist when it runs, so a later one must copy the
            // flag or it would sound on a muted channel.
            added.Mute = isMuted;
            players.Add(added);
            return added;
        }
    }
}
