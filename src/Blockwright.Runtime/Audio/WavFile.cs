/*
 * Converts between RIFF WAVE streams and audio clips of interleaved float samples. Reading walks
 * the chunks in file order, remembers the figures of the format chunk, skips chunks it does not
 * know and returns at the first data chunk, whose bytes Decode turns into floats. The format chunk
 * must therefore come before the data. Writing produces a fixed header followed by 16-bit samples.
 * Both directions leave the caller's stream open.
 */
using System.Buffers.Binary;
using System.Text;

namespace Blockwright.Runtime.Audio;

/// <summary>RIFF WAVE reading (PCM 8, 16, 24 or 32 bit and 32-bit float, mono or stereo) and 16-bit writing.</summary>
public static class WavFile
{
    /// <summary>Larger files are refused: the game's sounds are short and a bad header must not exhaust memory.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    public static AudioClip Read(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        while (true)
        {
            var tag = ReadTag(reader);
            var size = reader.ReadUInt32();
            // Tested before the casts to int and the ReadBytes calls below, so a bad size neither
            // turns negative nor asks for a huge buffer. The limit applies to each chunk by
            // itself, skipped ones included.
            if (size > MaxBytes) throw new InvalidDataException($"chunk '{tag}' of {size} bytes is too large");
            if (tag == "fmt ")
            {
                var fmt = reader.ReadBytes((int)size);
                if (fmt.Length < 16) throw new InvalidDataException("short format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
            }
            else if (tag == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before the format chunk");
                // ReadBytes returns fewer bytes at the end of the stream, so a cut-off data chunk
                // gives a shorter clip, not an error.
                var bytes = reader.ReadBytes((int)size);
                return AudioClip.Create(name, Decode(bytes, format, bits, channels), channels, rate);
            }
            else
            {
                // Chunks are padded to an even length, so a size of 5 skips 6 bytes. Seeking needs
                // a seekable stream.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            // The skip above already covers its own padding and the data branch has returned, so
            // the format chunk alone still has a pad byte to consume.
            if ((size & 1) == 1 && tag is "fmt ") reader.ReadByte();
        }
    }

    static float[] Decode(byte[] bytes, int format, int bits, int channels)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        var width = bits / 8;
        // Format 1 is integer PCM and 3 is float. Past this test width is 1 to 4, so the division
        // below cannot be by zero and the last arm of the switch means 4 bytes.
        if (width == 0 || (format != 1 && format != 3) || (format == 3 && bits != 32) || (format == 1 && bits > 32))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo make 2 frames, or 4 samples, and
        // the last 2 bytes are dropped.
        var frames = bytes.Length / (width * channels);
        var samples = new float[frames * channels];
        var span = bytes.AsSpan();
        for (var i = 0; i < samples.Length; i++)
        {
            var at = span.Slice(i * width, width);
            // Integers are scaled to -1 up to just under 1; floats pass through unclamped. 8-bit
            // samples are unsigned with silence at 128, so 0 gives -1. 24-bit samples are shifted
            // into the top three bytes so that their sign bit becomes the int's: 0x800000 gives
            // -1.
            samples[i] = format == 3
                ? BinaryPrimitives.ReadSingleLittleEndian(at)
                : width switch
                {
                    1 => (at[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                    3 => ((at[2] << 24) | (at[1] << 16) | (at[0] << 8)) / 2147483648f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
                };
        }
        return samples;
    }

    /// <summary>Writes the clip as 16-bit PCM, so a synthesised sound can be listened to outside the game.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.data;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var dataBytes = data.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.channels);
        writer.Write(clip.frequency);
        writer.Write(clip.frequency * clip.channels * 2);
        writer.Write((short)(clip.channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping first keeps the cast to short from overflowing. The scale is 32767 here but
        // 32768 when reading, so 1 comes back as about 0.99997.
        foreach (var s in data) writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    /// <summary>
    /// Also what stops Read when a file has no data chunk: the loop goes on until a tag comes up
    /// short.
    /// </summary>
    static string ReadTag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException("the file ends inside a chunk header");
        return Encoding.ASCII.GetString(b);
    }
}
