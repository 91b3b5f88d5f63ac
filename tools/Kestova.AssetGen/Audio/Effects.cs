namespace Kestova.AssetGen.Audio;

/// <summary>The sound effects, each a short synthesised sound; "boost" is a seamless loop.</summary>
internal static class Effects
{
    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["level_complete"] = LevelComplete,
        ["killed"] = Killed,
        ["jump"] = Jump,
        ["menu_slide_in"] = () => Slide(rising: true),
        ["menu_slide_out"] = () => Slide(rising: false),
        ["boost"] = Boost,
        ["ramp"] = Ramp,
        ["tweak"] = Tweak,
        ["button_click"] = Click,
    };

    private static Synth Make(float seconds) => new((int)(seconds * WavFile.SAMPLE_RATE), wrap: false);

    /// <summary>A bright rising arpeggio and a held major chord with sparkle.</summary>
    private static float[] LevelComplete()
    {
        var s = Make(1.8f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.09f, 0.2f, notes[i], 0.5f, 2f, 2f);
            s.Lead(i * 0.09f, 0.12f, notes[i], 0.12f);
        }
        foreach (var n in new[] { 72, 76, 79, 84, 88 })
        {
            s.Bell(0.38f, 0.9f, n, 0.2f, 3f, 1.2f);
        }
        for (var i = 0; i < 6; i++)
        {
            s.Bell(0.45f + i * 0.11f, 0.05f, 96 + i % 3 * 4, 0.08f, 3.5f, 1f);
        }
        s.Echo(0.12f, 0.3f, 0.25f);
        return s.Normalised();
    }

    /// <summary>A crunch of noise over a falling, buzzing tone and a low thud.</summary>
    private static float[] Killed()
    {
        var s = Make(0.9f);
        s.Whoosh(0f, 0.35f, 6000f, 600f, 0.9f, 5);
        s.Kick(0f, 0.9f);
        s.Add(0f, 0.7f, t =>
        {
            // The pitch falls from 480 Hz to 60 Hz; the phase is its integral.
            var phase = 60f * t + 420f * (1f - MathF.Exp(-t * 3.5f)) / 3.5f;
            var square = MathF.Sign(MathF.Sin(MathF.Tau * phase));
            return square * 0.25f * MathF.Exp(-t * 4f);
        });
        return s.Normalised();
    }

    /// <summary>A quick upward sweep.</summary>
    private static float[] Jump()
    {
        var s = Make(0.22f);
        s.Add(0f, 0.22f, t =>
        {
            var phase = 280f * t + 900f * t * t / 0.22f;
            var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 14f);
            return (MathF.Sin(MathF.Tau * phase) + 0.3f * MathF.Sin(MathF.Tau * 2f * phase)) * env * 0.6f;
        });
        return s.Normalised(0.7f);
    }

    private static float[] Slide(bool rising)
    {
        var s = Make(0.32f);
        s.Whoosh(0f, 0.3f, rising ? 400f : 3500f, rising ? 3500f : 400f, 0.8f, rising ? 7 : 8);
        return s.Normalised(0.5f);
    }

    /// <summary>A buzzing jet tone whose cycles fit the loop exactly, with a shimmer on top.</summary>
    private static float[] Boost()
    {
        const float seconds = 1f;
        var s = new Synth((int)(seconds * WavFile.SAMPLE_RATE), wrap: true);
        s.Add(0f, seconds, t =>
        {
            // Whole numbers of cycles per second keep the loop seamless.
            var saw = 0f;
            for (var k = 1; k <= 6; k++)
            {
                saw += MathF.Sin(MathF.Tau * 110f * k * t) / k;
            }
            var tremolo = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 8f * t);
            return (saw * 0.4f + 0.25f * MathF.Sin(MathF.Tau * 660f * t) * MathF.Sin(MathF.Tau * 4f * t)) * tremolo;
        });
        s.Whoosh(0f, seconds, 2500f, 2500f, 0.3f, 9);
        return s.Normalised(0.6f);
    }

    /// <summary>A springy boing: a tone bending up with a wobble.</summary>
    private static float[] Ramp()
    {
        var s = Make(0.4f);
        s.Add(0f, 0.4f, t =>
        {
            var phase = 180f * t + 500f * t * t + 6f * MathF.Sin(MathF.Tau * 18f * t) / 18f * 20f;
            return MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 7f) * MathF.Min(1f, t / 0.004f);
        });
        return s.Normalised(0.7f);
    }

    /// <summary>A magical pick-up shimmer: fast rising bell notes.</summary>
    private static float[] Tweak()
    {
        var s = Make(0.8f);
        int[] notes = [79, 83, 86, 91, 95];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.045f, 0.15f, notes[i], 0.35f, 3.5f, 1.5f);
        }
        s.Whoosh(0f, 0.3f, 1500f, 7000f, 0.2f, 10);
        s.Echo(0.09f, 0.35f, 0.3f);
        return s.Normalised(0.7f);
    }

    private static float[] Click()
    {
        var s = Make(0.08f);
        s.Bell(0f, 0.02f, 84, 0.6f, 1.5f, 1f);
        return s.Normalised(0.5f);
    }
}
