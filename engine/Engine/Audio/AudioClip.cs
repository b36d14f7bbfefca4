/*
 * Holds immutable-length 16-bit sound data and converts it to and from WAV bytes. Tone and FromWav
 * both build a sample array and end in the constructor, which checks rate, channel count and whole
 * frames. FromWavFile only reads the file and passes its bytes to FromWav, while ToWav writes the
 * samples back out as 16-bit PCM. AudioSource relies on Length to decide when a voice that does
 * not loop has ended.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// A sound: 16-bit PCM samples (channels interleaved) at a sample rate. Made by code
/// (<see cref="Tone"/>) or read from a WAV file of 8- or 16-bit PCM. Headless runs only need its length.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate runs from 1000 to 192000 per second.");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        // Runs after the channel check, so the remainder never divides by zero. It keeps every
        // frame whole: 5 samples in stereo are refused.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        Name = name;
        // The array is kept, not copied, so later writes by the caller would change the clip.
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>
    /// One frame holds one sample per channel, so 88200 stereo samples are 44100 frames, one second
    /// at 44100 per second.
    /// </summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds it lasts at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A sine tone of <paramref name="frequency"/> hertz for <paramref name="seconds"/>, faded in and out so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        // The negated comparison also rejects NaN, which fails every comparison; infinity needs
        // the second test.
        if (!(frequency > 0f) || !float.IsFinite(frequency))
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A tone needs a positive frequency.");
        if (!(seconds > 0f) || seconds > 60f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tone lasts more than 0 and at most 60 seconds.");
        // Very short tones still get one sample.
        var count = Math.Max(1, (int)(seconds * sampleRate));
        var data = new short[count];
        // The fade takes a hundredth of a second, but at most a quarter of the tone at each end.
        // One second at 44100 gives min(11025, 441) = 441 samples; the floor of 1 avoids dividing
        // by zero below.
        var fade = Math.Max(1, Math.Min(count / 4, sampleRate / 100));
        var amplitude = Math.Clamp(volume, 0f, 1f) * short.MaxValue;
        for (var i = 0; i < count; i++)
        {
            // The distance to the nearer end drives the gain, so the first and last samples are
            // exactly 0 and the middle stays at 1.
            var envelope = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            data[i] = (short)(MathF.Sin(MathF.Tau * frequency * i / sampleRate) * amplitude * envelope);
        }
        return new AudioClip(name, data, sampleRate);
    }

    /// <summary>Reads a WAV file (8- or 16-bit PCM, mono or stereo).</summary>
    public static AudioClip FromWavFile(string path) => FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Reads WAV bytes (8- or 16-bit PCM, mono or stereo); throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name} is not a WAV file.");
        int? channels = null, rate = null, bits = null;
        var position = 12;
        // Walks the chunks, each an 4-byte id and a 4-byte size before its body. Unknown ids are
        // skipped, and the first data chunk ends the walk.
        while (position + 8 <= wav.Length)
        {
            var id = wav.Slice(position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(position + 4, 4));
            var body = position + 8;
            if (size < 0 || body + size > wav.Length)
                throw new InvalidDataException($"{name}: a chunk runs past the end of the file.");
            if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth is read from bytes 14 and 15 of the body, so anything shorter than
                // 16 cannot be used.
                if (size < 16)
                    throw new InvalidDataException($"{name}: the format chunk is too short.");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                if (format != 1)
                    throw new InvalidDataException($"{name}: only PCM WAV files are read (format {format}).");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Samples can't be decoded until the format is known; the patterns also unwrap the
                // three nullable values.
                if (channels is not { } c || rate is not { } r || bits is not { } b)
                    throw new InvalidDataException($"{name}: the data comes before the format.");
                if (b is not (8 or 16))
                    throw new InvalidDataException($"{name}: only 8- and 16-bit samples are read, not {b}-bit.");
                var data = wav.Slice(body, size);
                // With 16 bits an odd last byte is dropped by the integer division.
                var samples = new short[b == 16 ? size / 2 : size];
                // 8-bit samples are unsigned around 128, so they are shifted to signed and scaled
                // up: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = b == 16
                        ? BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2))
                        : (short)((data[i] - 128) << 8);
                // Cuts a trailing partial frame, so 5 stereo samples become 4. Max guards against
                // a file that states 0 channels, which the constructor then refuses.
                var whole = samples.Length - samples.Length % Math.Max(1, c);
                try
                {
                    return new AudioClip(name, whole == samples.Length ? samples : samples[..whole], r, c);
                }
                catch (ArgumentException e)
                {
                    // Rates or channel counts the constructor refuses come from the file here, so
                    // callers see the same exception type as for other bad data.
                    throw new InvalidDataException($"{name}: {e.Message}", e);
                }
            }
            // Chunks are padded to an even size.
            position = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name} has no sound data.");
    }

    /// <summary>The clip as WAV bytes (16-bit PCM).</summary>
    public byte[] ToWav()
    {
        var dataSize = samples.Length * 2;
        var wav = new byte[44 + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header: 44 + dataSize - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second, with 2 bytes per sample: 44100 mono gives 88200. The next field is the
        // bytes per frame.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
