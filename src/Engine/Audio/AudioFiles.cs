/*
 * Converts between sound files and AudioClip. ReadWav walks the chunks of a file held in memory
 * and scales the samples to floats; ReadOgg decodes through VorbisReader, or returns a streamed
 * clip without samples when the sound is long enough. ToWav16 goes the other way and writes a
 * 16-bit WAV from a clip's samples. StreamLongerThan is read at each OGG load, so changing it does
 * not affect clips already made.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Vembrol.Engine.Audio;

/// <summary>Reads WAV (PCM 8/16/24/32-bit and 32-bit float) and OGG Vorbis files into clips.</summary>
public static class AudioFiles
{
    /// <summary>Files at least this long (seconds) are streamed rather than decoded.</summary>
    public static float StreamLongerThan { get; set; } = 20f;

    public static AudioClip ReadWav(byte[] bytes, string name, string? path = null)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        // Chunks are found by id, and unknown ones are skipped. Samples are converted only after
        // the loop, so fmt may come before or after data.
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            // Lets a file that was cut short still play: a data chunk claiming 1000 bytes with 600
            // left is read as 600, and a size of 0xFFFFFFFF reads as -1 and takes the rest.
            if (size < 0 || body + size > s.Length) size = s.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 14, 2));
                // 0xFFFE marks the extensible header, whose real encoding is in the first two
                // bytes of the sub-format at offset 24. In a shorter chunk the marker stays and is
                // refused below as unsupported.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = s.Slice(body, size);
                haveData = true;
            }
            // Chunks are padded to an even length that the size leaves out, so a 5-byte chunk
            // moves on by 6.
            pos = body + size + (size & 1);
        }
        if (!haveData || channels <= 0 || rate <= 0) throw new InvalidDataException("missing fmt or data chunk");
        bool isFloat = format == 3;
        if (format != 1 && !isFloat) throw new InvalidDataException($"unsupported WAV encoding {format}");
        int bytesPer = bits / 8;
        if (bytesPer is < 1 or > 4 || (isFloat && bytesPer != 4)) throw new InvalidDataException($"unsupported sample size {bits}");
        int count = data.Length / bytesPer;
        // Drops an incomplete last frame so the channels stay in step: 7 stereo samples become 6.
        var samples = new float[count - count % channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. In 24-bit ones
            // the sbyte cast carries the sign upward: FF FF FF becomes -1, not 16777215. Float
            // samples are taken unscaled.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : bytesPer switch
            {
                1 => (b[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                3 => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return new AudioClip(name, channels, rate, samples) { FilePath = path };
    }

    public static AudioClip ReadOgg(string path, string name)
    {
        using var reader = new VorbisReader(path);
        long frames = reader.TotalSamples;
        if (reader.TotalTime.TotalSeconds >= StreamLongerThan)
            return new AudioClip(name, reader.Channels, reader.SampleRate, frames, path);
        // This is only a starting capacity, capped at 16777216 floats; the list still grows if the
        // sound needs more.
        var all = new List<float>((int)Math.Min(frames * reader.Channels, 1 << 24));
        var buf = new float[4096 * reader.Channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++) all.Add(buf[i]);
        return new AudioClip(name, reader.Channels, reader.SampleRate, all.ToArray()) { FilePath = path };
    }

    /// <summary>16-bit PCM WAV bytes of a clip's samples (for backends that load sounds from memory).</summary>
    public static byte[] ToWav16(AudioClip clip)
    {
        // A streamed clip holds no samples, so it yields a valid 44-byte header with an empty data
        // chunk.
        var data = clip.Data ?? Array.Empty<float>();
        var bytes = new byte[44 + data.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length * 2);
        // Rounds, then clamps, so 1.5 becomes 32767 instead of wrapping to a negative value.
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), -32768, 32767));
        return bytes;
    }
}
