/*
 * Checks how AudioClip reads and writes wave data, entirely in memory. The Wav helper builds files
 * byte by byte, including ones with odd encodings, extra chunks or a false data size, and
 * AudioClip.FromWav turns them into clips whose 16-bit samples are compared with values worked out
 * by hand. Files that cannot be read must throw with a telling message, while a file that is
 * merely cut short must still load and log one warning.
 */
using System.Buffers.Binary;

namespace Ragwing.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>A WAV file with the given format fields and raw sample bytes, and optional extra chunks before the data.</summary>
    internal static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, byte[]? extraChunk = null, int? declaredDataSize = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The zero is a placeholder for the RIFF size, known only once the whole file is written
        // and patched in below.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 8000 Hz stereo at 8 bits gives 16000 and 2.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (extraChunk != null) w.Write(extraChunk);
        w.Write("data"u8); w.Write(declaredDataSize ?? data.Length); w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static short[] Samples(AudioClip c)
    {
        return c.ReadSamples();
    }

    [Fact]
    public void WrittenFileReadsBackSampleForSample()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        var clip = AudioClip.FromWav("x", AudioClip.EncodeWav(samples, 22050));
        Assert.Equal(samples, Samples(clip));
        Assert.Equal((22050, 1, 6), (clip.SampleRate, clip.Channels, clip.Frames));
        Assert.Equal(6f / 22050f, clip.Length, 1e-7f);
    }

    [Fact]
    public void OtherEncodingsBecomeSixteenBitPcm()
    {
        // 8-bit unsigned, stereo: two frames
        var u8 = AudioClip.FromWav("u8", Wav(1, 2, 8000, 8, [128, 255, 0, 128]));
        // Unsigned 8-bit samples rest at 128, so 255 becomes 127 and 0 becomes -128 before moving
        // to the high byte.
        Assert.Equal([0, 127 << 8, -128 << 8, 0], Samples(u8));
        Assert.Equal((2, 2), (u8.Channels, u8.Frames));

        // 24-bit: keeps the top 16 bits
        var s24 = AudioClip.FromWav("s24", Wav(1, 1, 8000, 24, [0x00, 0x34, 0x12, 0xFF, 0xFF, 0xFF]));
        // Bytes are little-endian, so the first of each three is the lowest and is dropped: 00 34
        // 12 leaves 0x1234.
        Assert.Equal([0x1234, -1], Samples(s24));

        // 32-bit float, clipped into range
        var f = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(f, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(4), -1f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(8), 3f);
        // The scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, -1 gives -32767, and
        // 3 is clipped to 32767.
        Assert.Equal([16384, -32767, 32767], Samples(AudioClip.FromWav("f", Wav(3, 1, 8000, 32, f))));
    }

    [Fact]
    public void SkipsOtherChunksIncludingOddSizedOnes()
    {
        // The declared size of 3 excludes the pad byte; a reader that forgot it would look for the
        // data chunk one byte early.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0]; // 3 bytes of body and a pad byte
        var clip = AudioClip.FromWav("x", Wav(1, 1, 8000, 16, [1, 0, 2, 0], list));
        Assert.Equal([1, 2], Samples(clip));
    }

    [Theory]
    [InlineData("not a RIFF WAVE file")]
    [InlineData("unsupported sample encoding")]
    [InlineData("channels")]
    [InlineData("not supported")]
    [InlineData("no format chunk")]
    public void DamagedFilesAreRefusedWithAReason(string reason)
    {
        // The reason both picks the damaged file and is the text its exception must contain; the
        // last arm is a valid header with no chunks after it.
        var file = reason switch
        {
            "not a RIFF WAVE file" => "ID3 this is an mp3"u8.ToArray(),
            "unsupported sample encoding" => Wav(2, 1, 8000, 4, [1, 2]),
            "channels" => Wav(1, 6, 8000, 16, new byte[12]),
            "not supported" => Wav(1, 1, 8000, 12, [1, 2]),
            _ => [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8],
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", file));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void CutShortFilePlaysWhatIsThereAndSaysSo()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.ToConsole = false;
        Log.Message += OnLog;
        try
        {
            // Five bytes are two whole samples and half of a third, which is dropped.
            var clip = AudioClip.FromWav("short", Wav(1, 1, 8000, 16, [1, 0, 2, 0, 3], declaredDataSize: 1000));
            Assert.Equal([1, 2], Samples(clip));
            Assert.Single(warnings);
            Assert.Contains("cut short", warnings[0]);
        }
        finally
        {
            Log.Message -= OnLog;
        }
    }
}
