using Engine.Frame;

namespace Engine.Audio;

/// <summary>
/// The audio of one frame loop: the switched-on sources and the device that makes their sound
/// (silent until a window host installs the sound card). Every frame it moves the sources' clips
/// on by the real frame time and ends the ones that finished.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> sources = new();
    private FrameLoop? loop;
    private IAudioDevice device = new SilentAudioDevice();

    public static AudioSystem Current => FrameLoop.Current.GetOrAddSystem<AudioSystem>();

    internal static AudioSystem Of(FrameLoop frameLoop) => frameLoop.GetOrAddSystem<AudioSystem>();

    public IAudioDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int SourceCount => sources.Count;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    void IEngineSystem.OnAttached(FrameLoop frameLoop) => loop = frameLoop;

    void IEngineSystem.OnAfterUpdate()
    {
        var dt = loop?.Time.UnscaledDeltaTime ?? 0f;
        for (var i = sources.Count - 1; i >= 0; i--)
            if (i < sources.Count)
                sources[i].Advance(dt);
        device.Update();
    }
}
