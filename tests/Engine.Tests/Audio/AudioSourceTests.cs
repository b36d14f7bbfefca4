/*
 * Tests playback on AudioSource and the conversion of AudioClip to and from WAV data. The source
 * tests start voices, step the headless host and look at which voices remain. They rely on the
 * host's frame time of 0.02 s, so the 0.1 s Beep lasts 5 frames and the 0.5 s Hum lasts 25. The
 * clip tests need no host and work on sample and byte arrays directly.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private static readonly AudioClip Beep = AudioClip.Tone("Beep", 880f, 0.1f);
    private static readonly AudioClip Hum = AudioClip.Tone("Hum", 110f, 0.5f);

    private static AudioSource Source() => new SceneObject("Speaker").AddComponent<AudioSource>();

    [Fact]
    public void One_shots_overlap_on_one_source_and_end_after_their_length()
    {
        var source = Source();
        source.Volume = 0.8f;
        source.PlayOneShot(Beep, 0.5f);
        Host.Step();
        // Started one frame after the first shot, so the two voices end one frame apart. The
        // volume scale left out here counts as 1.
        source.PlayOneShot(Beep);
        Assert.Equal(2, source.Voices.Count);
        Assert.All(source.Voices, v => Assert.True(v.IsOneShot));
        Assert.Equal(new[] { 0.5f, 1f }, source.Voices.Select(v => v.VolumeScale));

        // The first shot has now played 1 + 4 = 5 frames, or 0.1 s, and is over; the second has
        // played 4 frames, or 0.08 s, and goes on.
        Host.StepFrames(4);
        Assert.Single(source.Voices);
        Host.StepFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_plays_until_stopped_and_a_new_play_replaces_it_but_not_the_one_shots()
    {
        var source = Source();
        source.Clip = Hum;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Beep);
        Host.StepFrames(50);
        var loop = Assert.Single(source.Voices);
        Assert.True(loop.IsLooping);
        // 50 frames of 0.02 s make 1 s, twice the length of the clip: Elapsed keeps counting
        // across loops and does not wrap. The range leaves room for rounding in the sum.
        Assert.InRange(loop.Elapsed, 0.99f, 1.01f);

        source.PlayOneShot(Hum);
        source.Play();
        // The old loop is replaced by a new voice that starts at 0, while the one-shot Hum stays.
        // The earlier Beep ended long ago.
        Assert.Equal(2, source.Voices.Count);
        Assert.Equal(0f, source.Voices.Single(v => !v.IsOneShot).Elapsed);
        // Unlike a new Play, Stop ends the one-shots as well.
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_muted_source_plays_on_silently_and_switching_it_off_stops_it()
    {
        var source = Source();
        source.Mute = true;
        source.PlayOneShot(Hum);
        Host.StepFrames(5);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Switched off, it plays nothing.
        source.PlayOneShot(Beep);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        // Switched on again, the source has no clip, and Play then does nothing instead of
        // throwing.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_shortens_the_clip_and_a_time_scale_of_0_does_not_stop_sound()
    {
        var source = Source();
        source.Pitch = 2f;
        Host.Loop.Time.TimeScale = 0f;
        source.PlayOneShot(Hum);
        // At pitch 2 the 0.5 s clip takes 0.25 s, which is 12.5 frames: still playing after 12 and
        // over after 14. The voice moves on although scaled time stands still.
        Host.StepFrames(12);
        Assert.True(source.IsPlaying);
        Host.StepFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0f);
    }
}

public sealed class AudioClipTests
{
    [Fact]
    public void A_tone_has_its_length_and_survives_a_trip_through_wav()
    {
        var tone = AudioClip.Tone("A", 440f, 0.25f, sampleRate: 22050);
        // 0.25 s at 22050 Hz is 5512.5 frames, which is not a whole number, so the length is
        // compared to three decimals.
        Assert.Equal(0.25f, tone.Length, 3);
        Assert.Equal(0, tone.Samples[0]);
        // Guards against a silent clip, which would pass the length check and the round trip too.
        Assert.True(tone.Samples.ToArray().Max() > 10000);

        var back = AudioClip.FromWav("A", tone.ToWav());
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(1, back.Channels);
        Assert.Equal(tone.Samples.ToArray(), back.Samples.ToArray());
    }

    [Fact]
    public void An_eight_bit_stereo_wav_is_read()
    {
        var wav = new List<byte>();
        wav.AddRange("RIFF"u8.ToArray());
        // The RIFF size counts what follows this field: 36 bytes of headers and 4 bytes of
        // samples.
        wav.AddRange(BitConverter.GetBytes(36 + 4));
        wav.AddRange("WAVEfmt "u8.ToArray());
        wav.AddRange(BitConverter.GetBytes(16));
        wav.AddRange(BitConverter.GetBytes((ushort)1));
        wav.AddRange(BitConverter.GetBytes((ushort)2));
        wav.AddRange(BitConverter.GetBytes(8000));
        // Bytes per second: 8000 frames of 2 channels with 1 byte each. The block size on the next
        // line is 2 bytes for the same reason.
        wav.AddRange(BitConverter.GetBytes(16000));
        wav.AddRange(BitConverter.GetBytes((ushort)2));
        wav.AddRange(BitConverter.GetBytes((ushort)8));
        wav.AddRange("data"u8.ToArray());
        wav.AddRange(BitConverter.GetBytes(4));
        wav.AddRange(new byte[] { 128, 255, 0, 128 });
        var clip = AudioClip.FromWav("Stereo", wav.ToArray());
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        // Eight-bit WAV samples are unsigned with silence at 128, so each becomes (b - 128) * 256:
        // 128 gives 0, 255 gives 32512 and 0 gives -32768. The four bytes form two stereo frames.
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 0 }, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\u0004\0\0\0WAVE")]
    public void Broken_wav_files_are_refused_clearly(string text)
    {
        // Latin-1 turns each character into one byte, so the second case is a well-formed RIFF
        // header with no chunks after it.
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("Broken", bytes));
        // A data chunk that claims more bytes than the file has.
        var tone = AudioClip.Tone("T", 440f, 0.01f).ToWav();
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("Cut", tone.AsSpan(0, tone.Length - 10)));
    }
}
