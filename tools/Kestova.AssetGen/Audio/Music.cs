/*
 * Composes and renders looping music tracks. Render makes a Synth buffer as long as the song's
 * bars, has Accompany lay down chords, bass and drums bar by bar, plays the notes that Melody
 * worked out beforehand, and only then applies the echo and scales the result. Both halves share
 * the chord arrays: index 0 is the bass root, which feeds the bass lines, and the other entries
 * feed the pads, the bells and, through ToNote, the tune. The melody's random choices come from
 * the song's seed.
 */
namespace Kestova.AssetGen.Audio;

/// <summary>The three music loops, composed from chords and a seeded melody that repeats its phrases.</summary>
internal static class Music
{
    // Chords as MIDI notes: root in the bass octave, then the chord tones around middle C.
    private static readonly int[] C = [48, 60, 64, 67];
    private static readonly int[] G = [43, 59, 62, 67];
    private static readonly int[] Am = [45, 60, 64, 69];
    private static readonly int[] F = [41, 60, 65, 69];
    private static readonly int[] Em = [40, 59, 64, 67];
    private static readonly int[] Dm = [38, 62, 65, 69];
    private static readonly int[] Fmaj7 = [41, 60, 64, 69];
    private static readonly int[] Em7 = [40, 59, 62, 67];
    private static readonly int[] Dm7 = [38, 60, 65, 69];
    private static readonly int[] Cmaj7 = [36, 59, 64, 67];

    /// <summary>
    /// Must stay below the chord fields: static initialisers run in textual order, so songs built
    /// above them would hold null chords. Eight chords repeated twice give 16 bars; at tempo 128
    /// that is 64 beats of 0.46875 s, or 30 s.
    /// </summary>
    public static readonly Song[] Songs =
    [
        new("menu_music", 100f, [C, G, Am, F, C, G, F, G], 2, SongStyle.Menu, 11),
        new("gameplay_music", 128f, [Am, F, C, G, Am, F, Dm, Em], 2, SongStyle.Race, 23),
        new("editor_music", 84f, [Fmaj7, Em7, Dm7, Cmaj7, Fmaj7, Em7, Dm7, G], 2, SongStyle.Calm, 37),
    ];

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    public static float[] Render(Song song)
    {
        var beat = song.BeatSeconds;
        var length = (int)MathF.Round(song.Seconds * WavFile.SAMPLE_RATE);
        var synth = new Synth(length, wrap: true);
        var melody = Melody(song);
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = song.Chords[bar % song.Chords.Length];
            var t0 = bar * 4 * beat;
            Accompany(synth, song, chord, t0, beat, bar);
        }
        foreach (var (start, duration, note) in melody)
        {
            switch (song.Style)
            {
                case SongStyle.Calm: synth.Bell(start, duration, note, 0.16f, 1f, 1.2f); break;
                case SongStyle.Race: synth.Lead(start, duration, note, 0.12f); break;
                default: synth.Lead(start, duration, note, 0.1f); synth.Bell(start, duration, note + 12, 0.03f); break;
            }
        }
        // Echo works on the buffer as it stands, so it has to follow the last note, and scaling
        // comes after it because echoes can raise the peak.
        synth.Echo(beat * 0.75f, 0.35f, 0.3f);
        return synth.Normalised(0.85f);
    }

    private static void Accompany(Synth synth, Song song, int[] chord, float t0, float beat, int bar)
    {
        var root = chord[0];
        switch (song.Style)
        {
            case SongStyle.Menu:
                foreach (var note in chord.Skip(1))
                {
                    synth.Pad(t0, 4 * beat - 0.05f, note, 0.07f);
                }
                // Semitones above the root: over C (48) the bar walks 48, 55, 60, 55.
                int[] walk = [0, 7, 12, 7];
                for (var b = 0; b < 4; b++)
                {
                    synth.Bass(t0 + b * beat, beat * 0.9f, root + walk[b], 0.28f);
                    // The seed differs for each beat of each bar, so the hits do not repeat one
                    // noise burst.
                    synth.Hat(t0 + (b + 0.5f) * beat, 0.25f, bar * 8 + b);
                }
                synth.Kick(t0, 0.5f);
                synth.Kick(t0 + 2 * beat, 0.4f);
                synth.Snare(t0 + beat, 0.16f, bar);
                synth.Snare(t0 + 3 * beat, 0.16f, bar + 100);
                break;
            case SongStyle.Race:
                foreach (var note in chord.Skip(1))
                {
                    synth.Pad(t0, 4 * beat - 0.05f, note - 12, 0.05f);
                }
                for (var e = 0; e < 8; e++)
                {
                    var t = t0 + e * beat / 2f;
                    synth.Bass(t, beat * 0.42f, root + (e % 4 == 3 ? 12 : 0), 0.3f);
                    // Cycles through the three tones after the root, so a chord needs four
                    // entries: over Am the arpeggio runs 72, 76, 81, 72 and on, cut off after
                    // eight notes.
                    synth.Bell(t, beat * 0.3f, chord[1 + e % 3] + 12, 0.05f, 3f, 1.5f);
                    synth.Hat(t + beat / 4f, e % 2 == 0 ? 0.18f : 0.3f, bar * 16 + e, 80f);
                }
                for (var b = 0; b < 4; b++)
                {
                    synth.Kick(t0 + b * beat, 0.6f);
                }
                synth.Snare(t0 + beat, 0.25f, bar);
                synth.Snare(t0 + 3 * beat, 0.25f, bar + 100);
                break;
            default:
                foreach (var note in chord.Skip(1))
                {
                    synth.Bell(t0, 2 * beat, note, 0.06f, 1f, 1.5f);
                    synth.Bell(t0 + 2.5f * beat, 1.5f * beat, note, 0.045f, 1f, 1.5f);
                }
                synth.Bass(t0, 2 * beat, root, 0.26f);
                synth.Bass(t0 + 2.5f * beat, 1.4f * beat, root + 7, 0.2f);
                for (var b = 0; b < 4; b++)
                {
                    synth.Hat(t0 + b * beat, 0.12f, bar * 4 + b, 30f);
                }
                break;
        }
    }

    /// <summary>
    /// The lead line: a two-bar phrase made of chord tones on strong beats and scale steps between,
    /// heard as A A' B A' over each eight bars, so it is a tune rather than a random walk.
    /// </summary>
    private static List<(float Start, float Duration, int Note)> Melody(Song song)
    {
        var beat = song.BeatSeconds;
        var random = new Noise16(song.Seed);
        // Maps the noise from −1..1 to 0..1. Each call advances the seeded sequence, so adding,
        // removing or reordering a draw changes the rest of the tune.
        float Next() => (random.Next() + 1f) / 2f;
        var phrases = new List<List<(float Beat, float Length, int Degree)>>();
        for (var p = 0; p < 2; p++)
        {
            var phrase = new List<(float, float, int)>();
            var at = 0f;
            var degree = 4 + (int)(Next() * 3);
            // Positions move in half beats, so a phrase that reaches 7.5 stops there and leaves
            // its last half beat silent. A length of 2 drawn at beat 7 is cut to 1, which keeps
            // the phrase within its 8 beats.
            while (at < 7.5f)
            {
                var length = song.Style == SongStyle.Race ? (Next() < 0.6f ? 0.5f : 1f) : (Next() < 0.5f ? 1f : Next() < 0.5f ? 0.5f : 2f);
                length = MathF.Min(length, 8f - at);
                // About one draw in eight becomes a rest: no note is added, but the degree and the
                // position still move on.
                if (Next() > 0.12f)
                {
                    phrase.Add((at, length, degree));
                }
                // Moves by −2 to 2 degrees, held within 1 to 10.
                degree = Math.Clamp(degree + (int)MathF.Round((Next() - 0.5f) * 4f), 1, 10);
                at += length;
            }
            phrases.Add(phrase);
        }
        var notes = new List<(float, float, int)>();
        int[] form = [0, 0, 1, 0];
        for (var bar = 0; bar < song.Bars; bar += 2)
        {
            var phrase = phrases[form[bar / 2 % form.Length]];
            // True for the second of each four phrases, which repeats the first but drops two
            // degrees from beat 6 on.
            var varied = bar / 2 % 4 == 1;
            foreach (var (b, length, degree) in phrase)
            {
                var barIndex = bar + (int)(b / 4f);
                var chord = song.Chords[barIndex % song.Chords.Length];
                // Beats 0, 2, 4 and 6 count as strong; the chord is that of the bar where the note
                // starts.
                var note = ToNote(degree + (varied && b >= 6f ? -2 : 0), chord, strong: b % 2f == 0f);
                notes.Add(((bar * 4 + b) * beat, length * beat * 0.92f, note));
            }
        }
        return notes;
    }

    /// <summary>A scale degree above C5 (72), pulled onto the nearest chord tone on a strong beat.</summary>
    private static int ToNote(int degree, int[] chord, bool strong)
    {
        var octave = Math.DivRem(degree, 7, out var step);
        // Degree 0 gives 60, and degree 9 (octave 1, step 2) gives 72 + 12 + 4 − 12 = 76.
        var note = 72 + 12 * octave + MajorScale[step] - 12;
        if (!strong)
        {
            return note;
        }
        var tones = chord.Skip(1).Select(n => n % 12).ToArray();
        // Searches outwards, upwards first, so a tie resolves up: 62 over C becomes 64, not 60. A
        // note six semitones from its nearest tone is left as it is.
        for (var d = 0; d < 6; d++)
        {
            if (tones.Contains((note + d) % 12))
            {
                return note + d;
            }
            if (tones.Contains(((note - d) % 12 + 12) % 12))
            {
                return note - d;
            }
        }
        return note;
    }
}
