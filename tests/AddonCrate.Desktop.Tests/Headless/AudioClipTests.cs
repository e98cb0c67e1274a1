/*
 * Builds small WAV files in memory and feeds them to AudioClip.FromWav, one that it must read and
 * several that it must refuse with a FormatException. The Wav helper writes a playable file by
 * default, and each argument changes one property of it.
 */
using System.Buffers.Binary;
using Desktop.Audio;

namespace DesktopTests.Headless;

public sealed class AudioClipTests
{
    private static byte[] Wav(ushort format = 1, ushort channels = 1, int rate = 22050, ushort bits = 16, int dataBytes = 8, bool withExtraChunk = true, int? claimedData = null)
    {
        var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }
        ms.Write("RIFF"u8);
        // The RIFF size stays zero, so the clip that loads also shows that the reader does not
        // rely on it.
        U32(0);
        ms.Write("WAVE"u8);
        ms.Write("fmt "u8);
        U32(16);
        U16(format);
        U16(channels);
        U32((uint)rate);
        U32((uint)(rate * channels * bits / 8));
        U16((ushort)(channels * bits / 8));
        U16(bits);
        if (withExtraChunk)
        {
            ms.Write("LIST"u8);
            // The chunk claims 3 bytes but 4 follow, because RIFF pads odd chunks to an even
            // length. A reader that skipped only 3 would miss the start of "data".
            U32(3);
            ms.Write([1, 2, 3, 0]); // odd size, padded
        }

        ms.Write("data"u8);
        U32((uint)(claimedData ?? dataBytes));
        ms.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    [Fact]
    public void A_16_bit_wav_reads_past_other_chunks_and_padding()
    {
        var clip = AudioClip.FromWav("tap", Wav(channels: 2, dataBytes: 8));
        Assert.Equal((22050, 2, 8), (clip.SampleRate, clip.Channels, clip.Pcm16.Length));
        // Stereo 16-bit takes 4 bytes a frame, so 8 bytes are 2 frames.
        Assert.Equal(TimeSpan.FromSeconds(2 / 22050.0), clip.Duration);
    }

    /// <summary>
    /// Each file pairs with words its error must contain, so a refusal for another reason fails.
    /// Twelve bytes fill one six-channel frame, leaving only the channel count wrong; six bytes are
    /// one and a half stereo frames.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF", "nonsense, not a wav at all"u8.ToArray() },
        { "only 16-bit PCM", Wav(format: 3) },
        { "only 16-bit PCM", Wav(bits: 8) },
        { "past the end", Wav(claimedData: 4000) },
        { "mono or stereo", Wav(channels: 6, dataBytes: 12) },
        { "whole sample frame", Wav(channels: 2, dataBytes: 6) },
        { "Sample rates", Wav(rate: 96000) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_play_is_a_format_error(string reason, byte[] file)
    {
        var ex = Assert.Throws<FormatException>(() => AudioClip.FromWav("bad", file));
        Assert.Contains(reason, ex.Message);
    }
}
