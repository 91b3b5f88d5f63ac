namespace Kestova.AssetGen.Audio;

/// <summary>
/// A music loop: tempo, a chord per bar (MIDI notes, root first) and the arrangement's style. The
/// loop holds a whole number of bars and is written as one seamless buffer.
/// </summary>
internal sealed record Song(string Name, float Tempo, int[][] Chords, int Repeats, SongStyle Style, int Seed)
{
    public int Bars => Chords.Length * Repeats;

    public float BeatSeconds => 60f / Tempo;

    public float Seconds => Bars * 4 * BeatSeconds;
}
