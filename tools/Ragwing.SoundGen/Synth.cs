namespace Ragwing.SoundGen;

public enum Wave { Sine, Triangle, Square, Saw, SoftSquare }

/// <summary>
/// A mono buffer that sounds are drawn into. Every event adds into the buffer; times are seconds from the start.
/// With <see cref="Wraps"/> an event that runs past the end comes back in at the start, so loops are seamless.
/// Random numbers come from a seed, so every run writes the same samples.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private uint _rng;

    public Synth(float seconds, string seed, bool wraps = false)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Wraps = wraps;
        _rng = 2166136261;
        foreach (var c in seed) _rng = (_rng ^ c) * 16777619; // FNV-1a: a stable seed per sound name
        if (_rng == 0) _rng = 1;
    }

    public float[] Samples { get; }
    public bool Wraps { get; }
    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Random()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 8388608f - 1f;
    }

    public float Random(float min, float max) => min + (max - min) * (Random() * 0.5f + 0.5f);

    private void Add(int i, float v)
    {
        if (i < Samples.Length) Samples[i] += v;
        else if (Wraps) Samples[i % Samples.Length] += v;
    }

    /// <summary>Amplitude of an event at local time t: a linear attack, then an exponential decay with time
    /// constant <paramref name="decay"/> (none when 0), and a 4 ms fade at the very end against clicks.</summary>
    private static float Envelope(float t, float dur, float attack, float decay)
    {
        var a = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f && t > attack) a *= MathF.Exp(-(t - attack) / decay);
        var tail = dur - t;
        if (tail < 0.004f) a *= MathF.Max(0f, tail / 0.004f);
        return a;
    }

    private static float Osc(Wave w, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.Square => p < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * p - 1f,
            // three odd harmonics: square-ish without the harsh edge
            _ => (MathF.Sin(p * MathF.Tau) + MathF.Sin(3f * p * MathF.Tau) / 3f + MathF.Sin(5f * p * MathF.Tau) / 5f) * 0.8f,
        };
    }

    /// <summary>A tone gliding (exponentially) from <paramref name="f0"/> to <paramref name="f1"/> Hz.</summary>
    public Synth Tone(float at, float dur, float f0, float f1 = 0f, Wave wave = Wave.Sine, float vol = 0.5f,
        float attack = 0.003f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, float lowpass = 0f)
    {
        if (f1 <= 0f) f1 = f0;
        var start = (int)(at * Rate);
        var n = (int)(dur * Rate);
        var phase = 0.0;
        var lp = 0f;
        var a = lowpass > 0f ? 1f - MathF.Exp(-MathF.Tau * lowpass / Rate) : 1f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / dur);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            var v = Osc(wave, (float)phase);
            lp += a * (v - lp);
            Add(start + i, lp * vol * Envelope(t, dur, attack, decay));
        }
        return this;
    }

    /// <summary>Noise through a low-pass (cut-off gliding from <paramref name="lp0"/> to <paramref name="lp1"/> Hz)
    /// and an optional high-pass. Zero cut-offs leave it open.</summary>
    public Synth Noise(float at, float dur, float vol = 0.5f, float attack = 0.002f, float decay = 0f,
        float lp0 = 0f, float lp1 = 0f, float highpass = 0f, float crackle = 0f)
    {
        if (lp1 <= 0f) lp1 = lp0;
        var start = (int)(at * Rate);
        var n = (int)(dur * Rate);
        float low = 0f, hp = 0f;
        var ah = highpass > 0f ? 1f - MathF.Exp(-MathF.Tau * highpass / Rate) : 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = Random();
            if (crackle > 0f && Random() > 1f - crackle * 0.02f) x *= 6f; // sparse pops
            var cut = lp0 > 0f ? lp0 * MathF.Pow(lp1 / lp0, t / dur) : 0f;
            if (cut > 0f) low += (1f - MathF.Exp(-MathF.Tau * cut / Rate)) * (x - low);
            else low = x;
            var y = low;
            if (ah > 0f)
            {
                hp += ah * (y - hp);
                y -= hp;
            }
            Add(start + i, y * vol * Envelope(t, dur, attack, decay));
        }
        return this;
    }

    /// <summary>A plucked string (a noise burst circling through a damped delay line).</summary>
    public Synth Pluck(float at, float dur, float freq, float vol = 0.5f, float damping = 0.996f, float brightness = 0.5f)
    {
        var period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = Random();
        var start = (int)(at * Rate);
        var n = (int)(dur * Rate);
        var idx = 0;
        for (var i = 0; i < n; i++)
        {
            var cur = line[idx];
            var next = line[(idx + 1) % period];
            line[idx] = damping * (brightness * cur + (1f - brightness) * next);
            idx = (idx + 1) % period;
            Add(start + i, cur * vol * Envelope(i / (float)Rate, dur, 0.0015f, 0f));
        }
        return this;
    }

    /// <summary>Struck metal or glass: sine partials at the given frequency ratios, higher ones dying faster.</summary>
    public Synth Bell(float at, float dur, float freq, float[] ratios, float vol = 0.4f, float decay = 0.3f)
    {
        for (var k = 0; k < ratios.Length; k++)
            Tone(at, dur, freq * ratios[k], vol: vol / (k + 1), attack: 0.001f, decay: decay / (1f + k * 0.6f));
        return this;
    }

    /// <summary>Repeats the whole buffer back into itself after <paramref name="delay"/> seconds.</summary>
    public Synth Echo(float delay, float feedback)
    {
        var d = (int)(delay * Rate);
        for (var i = d; i < Samples.Length; i++) Samples[i] += Samples[i - d] * feedback;
        return this;
    }

    /// <summary>Removes any offset, scales the loudest sample to <paramref name="peak"/> and rounds to 16 bits.
    /// A <paramref name="drive"/> above 0 saturates first (tanh), so loud sounds keep their body after their
    /// first crack.</summary>
    public short[] Finish(float peak, float drive = 0f)
    {
        var s = Samples;
        // gentle DC blocker (not on loops: its start-up would break the seam)
        float prevX = 0f, prevY = 0f;
        for (var i = 0; i < s.Length && !Wraps; i++)
        {
            var y = s[i] - prevX + 0.9985f * prevY;
            prevX = s[i];
            s[i] = y;
            prevY = y;
        }
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (drive > 0f && max > 0f)
        {
            for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i] / max);
            max = MathF.Tanh(drive);
        }
        if (!Wraps)
        {
            // the last 5 ms fade to silence
            var fade = Math.Min(s.Length, Rate / 200);
            for (var i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        var gain = max > 0f ? peak / max : 0f;
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(s[i] * gain, -1f, 1f) * 32767f);
        return pcm;
    }
}
