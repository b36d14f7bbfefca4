using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, looped or not) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume and mute act on all of them; a muted
/// source keeps playing silently. Audio runs on real time. Headless runs keep the same state and
/// make no sound.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> voices = new();
    private AudioSystem? system;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            RefreshVolumes();
        }
    }

    /// <summary>Playback speed of clips started from now on (1 normal; 2 an octave up, twice as short).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
            pitch = value;
        }
    }

    /// <summary>The main clip plays again and again.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences everything the source plays; the clips go on (and end) unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the component is first switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (the default, how the game's sounds play); 1 places the sound at the object.</summary>
    public float SpatialBlend { get; set; }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Linear;

    /// <summary>True while the main clip or any one-shot sounds.</summary>
    public bool IsPlaying => voices.Count > 0;

    /// <summary>What sounds now, main clip and one-shots, in the order they started (a fresh array: for tests and tools).</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            var list = new AudioVoice[voices.Count];
            for (var i = 0; i < voices.Count; i++)
                list[i] = voices[i].ToPublic();
            return list;
        }
    }

    private AudioSystem System => system ??= AudioSystem.Of(SceneObject.Loop);

    /// <summary>(Re)starts <see cref="Clip"/> as the main clip; one-shots go on. Without a clip it does nothing.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is not { } clip || !IsActiveAndEnabled)
            return;
        Start(clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever already plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
            return;
        Start(clip, Math.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            StopAt(i);
    }

    protected override void OnEnable()
    {
        System.Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        Stop();
        system?.Remove(this);
    }

    private void Start(AudioClip clip, float scale, bool loop, bool oneShot)
    {
        var handle = System.Device.Start(clip, EffectiveVolume(scale), pitch, loop);
        voices.Add(new Voice(clip, scale, loop, oneShot, pitch, handle));
    }

    private void StopMain()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].OneShot)
                StopAt(i);
    }

    private void StopAt(int index)
    {
        System.Device.Stop(voices[index].Handle);
        voices.RemoveAt(index);
    }

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f);

    private void RefreshVolumes()
    {
        if (voices.Count == 0)
            return;
        foreach (var voice in voices)
            System.Device.SetVolume(voice.Handle, EffectiveVolume(voice.Scale));
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> seconds of real time; finished ones end.</summary>
    internal void Advance(float dt)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            voice.Elapsed += dt;
            voices[i] = voice;
            // A tenth of a millisecond of slack: frame times summed in floats fall just short.
            if (!voice.Loop && voice.Elapsed * voice.Pitch >= voice.Clip.Length - 1e-4f)
                StopAt(i);
        }
    }

    private struct Voice(AudioClip clip, float scale, bool loop, bool oneShot, float pitch, int handle)
    {
        public readonly AudioClip Clip = clip;
        public readonly float Scale = scale;
        public readonly bool Loop = loop;
        public readonly bool OneShot = oneShot;
        public readonly float Pitch = pitch;
        public readonly int Handle = handle;
        public float Elapsed;

        public readonly AudioVoice ToPublic() => new(Clip, Scale, Loop, OneShot, Elapsed);
    }
}
