/*
 * Checks how audio clips are built from samples and how WAV files are written and read. Samples
 * are interleaved, so a frame is one sample per channel and a clip's length is its frames divided
 * by its rate. The format and fault tests use bytes that Wav lays out by hand, so the reader is
 * tested without relying on the writer. A file that cannot be read must give null and a logged
 * warning, not an exception.
 */
using System.Buffers.Binary;

namespace Blockwright.Runtime.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    readonly TempFolder _folder = new("blockwright-wav-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_clip_reports_its_frames_and_length_and_refuses_bad_shapes()
    {
        var clip = AudioClip.Create("beep", new float[2 * 22050], 2, 44100);

        Assert.Equal(22050, clip.samples);
        Assert.Equal(0.5f, clip.length);
        // Eight samples do not divide by three channels either, and Assert.Throws wants the exact
        // type, so the channel count must be checked before the sample count.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[8], 3, 44100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 44100));
    }

    [Fact]
    public void A_written_wav_reads_back_with_the_same_shape_and_samples()
    {
        var clip = new AudioClipSynth(0.5f).Tone(0, 0.4f, AudioClipSynth.Note("E5"), Waveform.Sine, Envelope.Pluck(0.3f), 0.4f).ToClip("ok");
        var path = Path.Combine(_folder.path, "ok.wav");
        // The file must be closed before LoadWav opens it, so this using ends with its own
        // statement and does not last to the end of the method.
        using (var file = File.Create(path)) WavFile.Write(file, clip);

        var read = AudioClip.LoadWav(path)!;

        Assert.Equal("ok", read.name);
        Assert.Equal((clip.samples, clip.channels, clip.frequency), (read.samples, read.channels, read.frequency));
        var original = new float[clip.samples];
        var back = new float[read.samples];
        clip.GetData(original, 0);
        read.GetData(back, 0);
        for (var i = 0; i < original.Length; i += 97) Assert.InRange(Math.Abs(original[i] - back[i]), 0f, 1e-4f);
    }

    /// <summary>
    /// Full scale is 1 in each format. 8-bit samples are unsigned around 128, so 255 gives 127 /
    /// 128 = 0.9921875; 24-bit ones are signed with the low byte first, so 0, 0, 0x40 gives
    /// 0x400000 / 0x800000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255, 64 }, new[] { -1f, 0f, 0.9921875f, -0.5f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0xBF }, new[] { 0.25f, -1f })]
    public void Pcm_and_float_formats_decode_to_the_same_scale(int format, int bits, byte[] data, float[] expected)
    {
        var path = Path.Combine(_folder.path, "f.wav");
        File.WriteAllBytes(path, Wav(format, 1, 8000, bits, data));

        var clip = AudioClip.LoadWav(path)!;

        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        Assert.Equal(expected, samples, (a, b) => Math.Abs(a - b) < 1e-5);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not riff")]
    [InlineData("adpcm")]
    [InlineData("missing")]
    public void A_broken_file_gives_no_clip_and_a_warning(string fault)
    {
        var path = Path.Combine(_folder.path, "bad.wav");
        var good = Wav(1, 1, 8000, 16, new byte[64]);
        switch (fault)
        {
            // Thirty bytes end right after the size field of the format chunk, so its header is
            // there but no body. The "missing" case has no branch here, so no file is written for
            // it.
            case "truncated": File.WriteAllBytes(path, good[..30]); break;
            case "not riff": File.WriteAllBytes(path, "RIFX"u8.ToArray().Concat(good[4..]).ToArray()); break;
            case "adpcm": File.WriteAllBytes(path, Wav(2, 1, 8000, 4, new byte[64])); break;
        }
        using var log = Log.Capture();

        Assert.Null(AudioClip.LoadWav(path));
        Assert.Contains(log.Lines, l => l.Contains("bad.wav could not be read", StringComparison.Ordinal));
    }

    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data)
    {
        var bytes = new byte[44 + data.Length + 10];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        // An unknown chunk before the format must be skipped.
        "LIST"u8.CopyTo(s[12..]);
        // The two body bytes sit at 20 and 21, so the format chunk starts at 22 and the offsets
        // from there on are 10 more than in a plain 44-byte header.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 2);
        "fmt "u8.CopyTo(s[22..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[26..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[30..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[34..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[38..], rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[42..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[44..], (short)bits);
        "data"u8.CopyTo(s[46..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[50..], data.Length);
        data.CopyTo(s[54..]);
        return bytes;
    }
}
