/*
 * Holds a sound as raw sample bytes with its rate and channel count. FromWav walks a WAVE file's
 * chunks, remembers what the format chunk says and, at the first data chunk, passes a copy of the
 * bytes to the constructor. The constructor holds the rules on channels, rate and length for both
 * ways in, so FromWav turns its ArgumentException into a FormatException.
 */
using System.Buffers.Binary;

namespace Desktop.Audio;

/// <summary>A short sound as 16-bit PCM, loaded at run time (no content pipeline).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Sounds are mono or stereo.");
        }

        if (sampleRate is < 8000 or > 48000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rates run from 8000 to 48000 Hz.");
        }

        // A frame is one 2-byte sample per channel, so stereo data must be a multiple of 4 bytes.
        // Empty data passes and has a Duration of zero.
        if (pcm16.Length % (2 * channels) != 0)
        {
            throw new ArgumentException("The PCM data does not end on a whole sample frame.", nameof(pcm16));
        }

        Name = name;
        // The array is kept, not copied: a caller that changes it later changes the clip.
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public byte[] Pcm16 { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// For example, 176400 bytes of stereo at 44100 Hz give 176400 / (2 * 2 * 44100) = 1 second.
    /// </summary>
    public TimeSpan Duration => TimeSpan.FromSeconds(Pcm16.Length / (2.0 * Channels * SampleRate));

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM; anything else is a <see cref="FormatException"/>.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"{name}: not a RIFF/WAVE file.");
        }

        int? rate = null, channels = null;
        var pos = 12;
        // Each turn needs a full 8-byte chunk header; fewer trailing bytes are ignored.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > wav.Length)
            {
                throw new FormatException($"{name}: a chunk runs past the end of the file.");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The last field read below ends at byte 16 of the body; a longer chunk passes and
                // its extra bytes are skipped.
                if (size < 16)
                {
                    throw new FormatException($"{name}: the format chunk is too short.");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                if (format != 1 || bits != 16)
                {
                    throw new FormatException($"{name}: only 16-bit PCM is read (format {format}, {bits} bits).");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate is null || channels is null)
                {
                    throw new FormatException($"{name}: the data chunk comes before the format chunk.");
                }

                try
                {
                    return new AudioClip(name, wav.Slice(body, size).ToArray(), rate.Value, channels.Value);
                }
                catch (ArgumentException ex)
                {
                    throw new FormatException($"{name}: {ex.Message}", ex);
                }
            }

            // A chunk of size 5 with its body at 20 puts the next header at 20 + 5 + 1 = 26.
            pos = body + size + (size & 1); // chunks are padded to an even length
        }

        throw new FormatException($"{name}: no data chunk.");
    }
}
