/*
 * Checks that an AudioSource under a real window uses the sound card device and keeps the expected
 * voices: a looping clip and two one-shots are started, the host is stepped, and the remaining
 * state is read.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Raylib.Audio;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Scenes;

namespace Engine.Raylib.Tests.Rendering;

public sealed class WindowAudioTests : RaylibTest
{
    [Fact]
    public void Under_a_window_the_sound_card_plays_one_shots_and_loops_with_the_same_state_as_headless()
    {
        AudioSource? source = null;
        using var host = new WindowHost(new HostOptions { FrameTime = 0.02 }, () =>
        {
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
        });
        Assert.IsType<RaylibAudioDevice>(AudioSystem.Current.Device);
        var beep = AudioClip.Tone("Beep", 660f, 0.1f);
        source!.Clip = AudioClip.Tone("Hum", 120f, 0.2f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(beep);
        source.PlayOneShot(beep, 0.3f);
        // Ten steps of 0.02 s make 0.2 s, longer than the 0.1 s beeps, so only the looping hum
        // should remain.
        for (var i = 0; i < 10; i++)
            host.Step();
        Assert.Single(source.Voices);
        Assert.True(source.Voices[0].IsLooping);
        source.Mute = true;
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
