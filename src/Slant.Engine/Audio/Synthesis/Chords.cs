namespace Slant.Engine.Audio.Synthesis;

/// <summary>Note names and chord symbols as semitones.</summary>
public static class Chords
{
    private static readonly int[] LetterSemitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Parses a root such as "C", "F#", "Bb" at the start of <paramref name="text"/>; returns the characters used, 0 when none.</summary>
    public static int ParseRoot(string text, out int semitone)
    {
        semitone = 0;
        if (text.Length == 0) return 0;
        char c = char.ToUpperInvariant(text[0]);
        if (c is < 'A' or > 'G') return 0;
        semitone = LetterSemitone[c - 'A'];
        int used = 1;
        if (text.Length > 1 && text[1] == '#') { semitone++; used++; }
        else if (text.Length > 1 && text[1] == 'b') { semitone--; used++; }
        semitone = (semitone + 12) % 12;
        return used;
    }

    /// <summary>A note name with octave ("A4", "F#3", "Bb5") as a MIDI number (A4 = 69); null when it is none.</summary>
    public static int? ParseNote(string text)
    {
        int used = ParseRoot(text, out int semi);
        if (used == 0 || used >= text.Length) return null;
        if (!int.TryParse(text.AsSpan(used), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return null;
        if (octave is < 0 or > 9) return null;
        return (octave + 1) * 12 + semi;
    }

    /// <summary>A chord symbol ("Am", "Fmaj7", "G7", "Dsus4", "Bdim", "C/E" without the bass) as the root and its intervals; null when it is none.</summary>
    public static (int Root, int[] Intervals)? ParseChord(string symbol)
    {
        int used = ParseRoot(symbol, out int root);
        if (used == 0) return null;
        int[]? intervals = symbol[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m9" => [0, 3, 7, 10, 14],
            "add9" => [0, 4, 7, 14],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            _ => null,
        };
        return intervals == null ? null : (root, intervals);
    }

    /// <summary>Chord tone <paramref name="degree"/> (1 = root) stacked upward over octaves from <paramref name="rootMidi"/>.</summary>
    public static int Tone(int rootMidi, int[] intervals, int degree)
    {
        int i = degree - 1;
        int octave = i / intervals.Length;
        return rootMidi + intervals[i % intervals.Length] + 12 * octave;
    }
}
