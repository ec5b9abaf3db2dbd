using System.Buffers.Binary;

namespace Ragwing.Engine;

/// <summary>
/// A sound held in memory as 16-bit PCM (mono or stereo). Clips are loaded from WAV resources by path without
/// extension (<c>AudioClip.Load("sounds/btnClick")</c>) and shared: loading the same path again gives the same clip.
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        Name = name;
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Little-endian 16-bit samples, channels interleaved.</summary>
    internal byte[] Pcm16 { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Pcm16.Length / (2 * Channels);

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    /// <summary>The clip of a WAV resource, or null (with an error in the log) when it is missing or damaged,
    /// so a bad sound file silences that sound and nothing else.</summary>
    public static AudioClip? Load(string resourcePath) => AudioSystem.For(GameEngine.Current).LoadClip(resourcePath);

    /// <summary>A clip from mono samples in [-1, 1] (values beyond are clipped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var pcm = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), ToPcm16(samples[i]));
        return new AudioClip(name, pcm, sampleRate, 1);
    }

    internal static short ToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        v = Math.Clamp(v, -1f, 1f);
        return (short)MathF.Round(v * 32767f);
    }

    /// <summary>Reads a RIFF WAVE file: PCM 8, 16, 24 or 32 bit, or 32-bit float; one or two channels.</summary>
    /// <exception cref="InvalidDataException">The data is not such a file; the message says what is wrong.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        var clip = FromWav(name, file, out var warning);
        if (warning != null) Log.Warning(warning);
        return clip;
    }

    /// <summary>As <see cref="FromWav(string, ReadOnlySpan{byte})"/>, handing back the warning it would log.</summary>
    internal static AudioClip FromWav(string name, ReadOnlySpan<byte> file, out string? warning)
    {
        warning = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("format chunk is too short");
                var f = file.Slice(body, (int)Math.Min(size, (uint)(file.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE && f.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // extensible: sub-format
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("sample data comes before the format");
                Validate(format, channels, rate, bits);
                var available = file.Length - body;
                var length = (int)Math.Min(size, (uint)available);
                if (size > available)
                    warning = $"sound '{name}' is cut short: {available} of {size} bytes of samples; playing what is there";
                return new AudioClip(name, ToPcm16(file.Slice(body, length), format, bits, channels), rate, channels);
            }
            // chunks are padded to an even size
            var next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no sample data" : "no format chunk");
    }

    private static void Validate(int format, int channels, int rate, int bits)
    {
        if (format != 1 && format != 3) throw new InvalidDataException($"unsupported sample encoding {format} (PCM or float only)");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"sample rate {rate} Hz is out of range");
        var ok = format == 1 ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!ok) throw new InvalidDataException($"{bits}-bit {(format == 1 ? "PCM" : "float")} samples are not supported");
    }

    private static byte[] ToPcm16(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        var bytesPer = bits / 8;
        var count = data.Length / (bytesPer * channels) * channels; // whole frames only
        var pcm = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            short v = format == 3
                ? ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s))
                : bits switch
                {
                    8 => (short)((s[0] - 128) << 8),
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    24 => (short)((s[1]) | (s[2] << 8)),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                };
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), v);
        }
        return pcm;
    }

    /// <summary>The clip's samples as numbers (channels interleaved).</summary>
    public short[] ReadSamples()
    {
        var pcm = new short[Pcm16.Length / 2];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(Pcm16.AsSpan(i * 2));
        return pcm;
    }

    /// <summary>Writes mono 16-bit samples as a WAV file (the sound generator uses it).</summary>
    public static byte[] EncodeWav(ReadOnlySpan<short> samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var file = new byte[44 + data];
        var w = file.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)(36 + data));
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(w[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(w[28..], (uint)(sampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[40..], (uint)data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], samples[i]);
        return file;
    }
}
