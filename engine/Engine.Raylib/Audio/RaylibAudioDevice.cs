using Engine.Audio;
using Engine.Frame;
using Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The sound card through Raylib. Each clip is uploaded once; each voice plays on an alias of it,
/// so one-shots of one clip overlap; loops are started again when they run out. Without a working
/// sound card (a machine without one, a virtual display) it reports that once and stays silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IEngineSystem, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias, bool Loop)> voices = new();
    private readonly List<int> restart = new();
    private readonly bool ready;
    private int next;
    private bool disposed;

    public RaylibAudioDevice()
    {
        // Without a sound card the sound library and Raylib would each explain at length why there is
        // none (some 35 lines at every start); one line of ours says what it means.
        AlsaMessages.Silence();
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            RaylibApi.InitAudioDevice();
        }
        finally
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        ready = RaylibApi.IsAudioDeviceReady();
        if (!ready)
            EngineLog.Warning("No sound card could be opened; the game plays silently.");
    }

    public bool IsReady => ready && !disposed;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var handle = ++next;
        if (!IsReady)
            return handle;
        var alias = RentAlias(clip);
        RaylibApi.SetSoundVolume(alias, volume);
        RaylibApi.SetSoundPitch(alias, pitch);
        RaylibApi.PlaySound(alias);
        voices[handle] = (clip, alias, loop);
        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            RaylibApi.SetSoundVolume(v.Alias, volume);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
            return;
        RaylibApi.StopSound(v.Alias);
        freeAliases[v.Clip].Push(v.Alias);
    }

    public void Update()
    {
        if (!IsReady)
            return;
        restart.Clear();
        foreach (var (handle, v) in voices)
            if (v.Loop && !RaylibApi.IsSoundPlaying(v.Alias))
                restart.Add(handle);
        foreach (var handle in restart)
            RaylibApi.PlaySound(voices[handle].Alias);
    }

    private Sound RentAlias(AudioClip clip)
    {
        if (!freeAliases.TryGetValue(clip, out var free))
            freeAliases[clip] = free = new Stack<Sound>();
        if (free.Count > 0)
            return free.Pop();
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = RaylibApi.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = RaylibApi.LoadSoundFromWave(wave);
            RaylibApi.UnloadWave(wave);
            sounds[clip] = sound;
        }
        return RaylibApi.LoadSoundAlias(sound);
    }

    void IEngineSystem.OnDetached(FrameLoop loop) => Dispose();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!ready)
            return;
        foreach (var (_, v) in voices)
        {
            RaylibApi.StopSound(v.Alias);
            RaylibApi.UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var stack in freeAliases.Values)
            while (stack.Count > 0)
                RaylibApi.UnloadSoundAlias(stack.Pop());
        foreach (var sound in sounds.Values)
            RaylibApi.UnloadSound(sound);
        sounds.Clear();
        RaylibApi.CloseAudioDevice();
    }
}
