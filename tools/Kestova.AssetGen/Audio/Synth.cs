namespace Kestova.AssetGen.Audio;

/// <summary>
/// The instruments: each adds one note into a buffer at a time in seconds. With
/// <paramref name="wrap"/> set the buffer is a loop and a note that runs past its end continues at
/// its start, so the loop has no seam.
/// </summary>
internal sealed class Synth(int length, bool wrap, int sampleRate = WavFile.SAMPLE_RATE)
{
    public float[] Buffer { get; } = new float[length];

    public int SampleRate { get; } = sampleRate;

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Attack, decay to the sustain level, hold, release: the envelope at t seconds of a note lasting <paramref name="duration"/>.</summary>
    public static float Envelope(float t, float duration, float attack, float decay, float sustain, float release)
    {
        if (t < attack)
        {
            return t / attack;
        }
        var level = t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay : sustain;
        return t < duration ? level : level * MathF.Max(0f, 1f - (t - duration) / release);
    }

    public void Add(float start, float seconds, Func<float, float> wave)
    {
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Ceiling(seconds * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (wrap)
            {
                index = ((index % Buffer.Length) + Buffer.Length) % Buffer.Length;
            }
            else if (index < 0 || index >= Buffer.Length)
            {
                continue;
            }
            Buffer[index] += wave((float)i / SampleRate);
        }
    }

    /// <summary>A warm pad: a few detuned soft partials with a slow swell.</summary>
    public void Pad(float start, float duration, int note, float volume)
    {
        var f = Frequency(note);
        Add(start, duration + 0.6f, t =>
        {
            var env = Envelope(t, duration, 0.25f, 0.3f, 0.8f, 0.6f);
            var v = MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.003f * t + 1f)
                + 0.25f * MathF.Sin(MathF.Tau * f * 2.002f * t) + 0.12f * MathF.Sin(MathF.Tau * f * 3f * t);
            return v * env * volume * 0.45f;
        });
    }

    /// <summary>A round bass: sine with a little of its octave, plucked.</summary>
    public void Bass(float start, float duration, int note, float volume)
    {
        var f = Frequency(note);
        Add(start, duration + 0.08f, t =>
        {
            var env = Envelope(t, duration, 0.006f, 0.12f, 0.6f, 0.08f);
            var v = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t) + 0.1f * MathF.Sin(MathF.Tau * 3f * f * t);
            return v * env * volume;
        });
    }

    /// <summary>A bright lead: a soft square with vibrato.</summary>
    public void Lead(float start, float duration, int note, float volume)
    {
        var f = Frequency(note);
        Add(start, duration + 0.15f, t =>
        {
            var env = Envelope(t, duration, 0.015f, 0.1f, 0.7f, 0.15f);
            var vib = 1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f);
            var phase = f * vib * t;
            var v = 0f;
            for (var k = 1; k <= 7; k += 2)
            {
                v += MathF.Sin(MathF.Tau * k * phase) / k;
            }
            return v * env * volume * 0.7f;
        });
    }

    /// <summary>A bell or electric piano: two-operator FM with a decaying index.</summary>
    public void Bell(float start, float duration, int note, float volume, float ratio = 2f, float index = 2.5f)
    {
        var f = Frequency(note);
        Add(start, duration + 0.8f, t =>
        {
            var env = MathF.Exp(-t * 3.2f) * MathF.Min(1f, t / 0.004f) * (t < duration ? 1f : MathF.Max(0f, 1f - (t - duration) / 0.8f));
            var mod = index * MathF.Exp(-t * 5f) * MathF.Sin(MathF.Tau * f * ratio * t);
            return MathF.Sin(MathF.Tau * f * t + mod) * env * volume;
        });
    }

    public void Kick(float start, float volume)
    {
        // The pitch falls from 158 Hz to 48 Hz; the phase is the integral of that frequency.
        Add(start, 0.35f, t => MathF.Sin(MathF.Tau * (48f * t + 110f * (1f - MathF.Exp(-t * 28f)) / 28f)) * MathF.Exp(-t * 9f) * volume);
    }

    public void Snare(float start, float volume, int seed)
    {
        var noise = new Noise16(seed);
        Add(start, 0.22f, t => (noise.Next() * 0.8f + 0.35f * MathF.Sin(MathF.Tau * 190f * t)) * MathF.Exp(-t * 18f) * volume);
    }

    public void Hat(float start, float volume, int seed, float decay = 60f)
    {
        var noise = new Noise16(seed);
        var last = 0f;
        Add(start, 0.08f, t =>
        {
            // High-passed noise: each sample minus the one before.
            var n = noise.Next();
            var v = n - last;
            last = n;
            return v * 0.5f * MathF.Exp(-t * decay) * volume;
        });
    }

    /// <summary>A filtered noise sweep (whooshes), brightening or darkening over its length.</summary>
    public void Whoosh(float start, float seconds, float fromCutoff, float toCutoff, float volume, int seed)
    {
        var noise = new Noise16(seed);
        var y = 0f;
        Add(start, seconds, t =>
        {
            var p = t / seconds;
            var cutoff = fromCutoff + (toCutoff - fromCutoff) * p;
            var a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            y += a * (noise.Next() - y);
            var env = MathF.Sin(MathF.PI * p);
            return y * env * volume * 2.5f;
        });
    }

    /// <summary>A feedback echo over the buffer; on a loop the echoes of the end fall onto the start.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        var delay = (int)(delaySeconds * SampleRate);
        var dry = (float[])Buffer.Clone();
        var line = new float[delay];
        var passes = wrap ? 2 : 1;
        var position = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < Buffer.Length; i++)
            {
                var echoed = line[position];
                line[position] = dry[i] + echoed * feedback;
                position = (position + 1) % delay;
                if (pass == passes - 1)
                {
                    Buffer[i] = dry[i] + echoed * mix;
                }
            }
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.89f)
    {
        var max = Buffer.Max(MathF.Abs);
        var gain = max > 0f ? peak / max : 1f;
        return [.. Buffer.Select(s => s * gain)];
    }
}
