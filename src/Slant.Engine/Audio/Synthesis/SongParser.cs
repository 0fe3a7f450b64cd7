/*
 * Turns song text into a Song in two passes. Parse reads the lines once: settings and instruments
 * go straight into the song, while section bodies are held as raw tokens in Section objects. Once
 * the whole text is read, Expand lays out each section the order names, appending to song.Notes
 * and handing back the step where the next one starts. An instrument must be defined above a
 * section line that uses it, but steps and order may stand anywhere outside a section. Input the
 * parser rejects ends the parse with a SongFormatException.
 */
using System.Globalization;

namespace Slant.Engine.Audio.Synthesis;

/// <summary>
/// Reads note data: song settings ("tempo 96", "steps 8", "loop on", "reverb 0.25", "echo 0.75 0.3 0.15"...),
/// instruments ("instrument pad wave=saw attack=0.5 ..."), drums ("drum kick kind=kick volume=0.5"),
/// sections of bars ("section A" ... "end") whose "chords" line gives one chord per bar and whose other
/// lines give an instrument's pattern, one token per step, cycling over the section: chord degrees
/// (1 = root; ' raises and , lowers an octave), note names (A4, F#3), "chord" (the bar's whole
/// chord), drum hits x (normal), X (accent), o (soft); "-" holds, "." rests, "|" is only
/// for the eye; a trailing ! accents a note. "order A A B" strings the sections together.
/// </summary>
public static class SongParser
{
    public static Song Parse(string text, string name)
    {
        var song = new Song { Name = name };
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        Section? open = null;
        List<string>? order = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string line = lines[n];
            // A comment starts with # at the line's start or after a space (F#4 is a note).
            int hash = line.IndexOf('#');
            while (hash > 0 && !char.IsWhiteSpace(line[hash - 1])) hash = line.IndexOf('#', hash + 1);
            // In "F#3 # lead" the first # follows a letter and is passed over, and the second
            // follows a space and cuts the line there.
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the carriage return
            // left by Windows line ends.
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            // Builds the exception without throwing it, so callers write "throw Bad(...)" and the
            // compiler sees that the path ends.
            SongFormatException Bad(string problem) => new(name, lineNo, problem);
            // Inside a section the first word is "end", "chords" or an instrument name; setting
            // words are not recognised until the section closes.
            if (open != null)
            {
                if (t[0] == "end")
                {
                    // The number of chords sets the section's length, so a section without them
                    // would have no steps.
                    if (open.Chords.Count == 0) throw Bad($"section {open.Name} has no chords line");
                    open = null;
                }
                else if (t[0] == "chords") open.Chords.AddRange(t[1..].Where(x => x != "|"));
                else
                {
                    if (!song.Instruments.ContainsKey(t[0])) throw Bad($"no instrument called {t[0]}");
                    // Bar marks are removed so that they take up no step. The tokens wait for
                    // Expand because the section may still gain chords and the steps setting may
                    // still change.
                    open.Lines.Add((t[0], t[1..].Where(x => x != "|").ToArray(), lineNo));
                }
                continue;
            }
            switch (t[0])
            {
                case "tempo": song.Tempo = Number(t, 1, 30, 300, Bad); break;
                // The cast drops any fraction, so "steps 7.9" gives 7.
                case "steps": song.StepsPerBar = (int)Number(t, 1, 1, 32, Bad); break;
                case "swing": song.Swing = Number(t, 1, 0, 0.5f, Bad); break;
                case "tail": song.Tail = Number(t, 1, 0, 20, Bad); break;
                case "loudness": song.Loudness = Number(t, 1, -40, -6, Bad); break;
                case "loop":
                    if (t.Length < 2 || t[1] is not ("on" or "off")) throw Bad("loop takes on or off");
                    song.Loop = t[1] == "on";
                    break;
                case "reverb":
                    song.Reverb = Number(t, 1, 0, 1, Bad);
                    // The room size is optional and keeps its present value when left out, while
                    // echo needs all three numbers.
                    if (t.Length > 2) song.RoomSize = Number(t, 2, 0, 0.98f, Bad);
                    break;
                case "echo":
                    song.EchoBeats = Number(t, 1, 0.05f, 4, Bad);
                    song.EchoFeedback = Number(t, 2, 0, 0.9f, Bad);
                    song.EchoMix = Number(t, 3, 0, 1, Bad);
                    break;
                case "instrument":
                case "drum":
                    if (t.Length < 2) throw Bad($"{t[0]} needs a name");
                    // A later definition under the same name replaces the earlier one, also for
                    // section lines already read, since Expand looks instruments up by name.
                    song.Instruments[t[1]] = ReadInstrument(t, t[0] == "drum", Bad);
                    break;
                case "section":
                    if (t.Length < 2) throw Bad("section needs a name");
                    // The section is registered before its body is read; the lines that follow
                    // fill this same object. A repeated name replaces the earlier section.
                    open = new Section(t[1]);
                    sections[t[1]] = open;
                    break;
                case "order": order = t[1..].ToList(); break;
                default: throw Bad($"unknown word {t[0]}");
            }
        }
        if (open != null) throw new SongFormatException(name, lines.Length, $"section {open.Name} has no end");
        if (sections.Count == 0) throw new SongFormatException(name, lines.Length, "no sections");
        // Without an order line each section plays once.
        order ??= sections.Keys.ToList();
        int step = 0;
        foreach (var s in order)
        {
            if (!sections.TryGetValue(s, out var section)) throw new SongFormatException(name, lines.Length, $"order names no section {s}");
            // With 8 steps per bar, a four-bar section started at 0 returns 32, and the next one
            // begins there. A section named twice is expanded twice.
            step = Expand(song, section, step);
        }
        song.TotalSteps = step;
        // Expand writes notes instrument by instrument, so they are put in time order here. This
        // must come after the last Expand, which holds indices into the list. Notes on the same
        // step may end up in any order.
        song.Notes.Sort(static (a, b) => a.Step.CompareTo(b.Step));
        return song;
    }

    private sealed class Section(string name)
    {
        public string Name { get; } = name;
        public List<string> Chords { get; } = new();
        /// <summary>
        /// The line number is kept for errors that show only when the tokens are expanded.
        /// </summary>
        public List<(string Instrument, string[] Tokens, int Line)> Lines { get; } = new();
    }

    /// <summary>
    /// Reads word i of a setting line, with both limits allowed. A missing word and an unreadable
    /// one give the same error.
    /// </summary>
    private static float Number(string[] t, int i, float min, float max, Func<string, SongFormatException> bad)
    {
        // NaN has to be refused here because it would pass both range comparisons below.
        if (t.Length <= i || !float.TryParse(t[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw bad($"{t[0]} needs a number");
        if (v < min || v > max) throw bad($"{t[0]} {t[i]} is outside {min}..{max}");
        return v;
    }

    /// <summary>
    /// Expects at least two words in t, the second being the name. Unlike the song settings, most
    /// numbers out of range are pulled to the nearest limit instead of refused.
    /// </summary>
    private static Instrument ReadInstrument(string[] t, bool drum, Func<string, SongFormatException> bad)
    {
        DrumKind kind = DrumKind.Kick;
        var pairs = new List<(string Key, string Value)>();
        foreach (var word in t[2..])
        {
            int eq = word.IndexOf('=');
            // Refuses a word with no "=" and one with nothing before it. "attack=" gets past this
            // test and fails later as a number.
            if (eq <= 0) throw bad($"{word} is not key=value");
            pairs.Add((word[..eq], word[(eq + 1)..]));
        }
        if (drum)
        {
            // With no kind given the pair is a default one with a null Value, so the drum's own
            // name serves: "drum snare" is a snare.
            var k = pairs.FirstOrDefault(p => p.Key == "kind").Value ?? t[1];
            if (!Enum.TryParse(k, ignoreCase: true, out kind)) throw bad($"no drum kind {k}");
        }
        var ins = new Instrument { Name = t[1], IsDrum = drum, Drum = kind };
        foreach (var (key, value) in pairs)
        {
            // The kind was read above for drums, and on a pitched instrument it is ignored.
            if (key == "kind") continue;
            if (key == "wave")
            {
                if (!Enum.TryParse(value, ignoreCase: true, out Wave w)) throw bad($"no wave {value}");
                ins.Wave = w;
                continue;
            }
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw bad($"{key}={value} is not a number");
            switch (key)
            {
                // Voice.Tone sizes its stack buffers by this count and divides by its square root,
                // so it must stay small and above zero.
                case "voices": ins.Voices = Math.Clamp((int)v, 1, 7); break;
                case "detune": ins.Detune = v; break;
                case "attack": ins.Attack = Math.Max(0.001f, v); break;
                case "decay": ins.Decay = Math.Max(0.001f, v); break;
                case "sustain": ins.Sustain = Math.Clamp(v, 0, 1); break;
                case "release": ins.Release = Math.Max(0.002f, v); break;
                case "cutoff": ins.Cutoff = Math.Clamp(v, 40, 18000); break;
                case "filterenv": ins.FilterEnv = Math.Clamp(v, -6, 6); break;
                case "resonance": ins.Resonance = Math.Clamp(v, 0.5f, 8f); break;
                case "volume": ins.Volume = Math.Clamp(v, 0, 2); break;
                // Voice.Render takes square roots of 1 - pan and 1 + pan, which a value beyond
                // these limits would make negative.
                case "pan": ins.Pan = Math.Clamp(v, -1, 1); break;
                case "octave": ins.Octave = Math.Clamp((int)v, 0, 8); break;
                case "glide": ins.Glide = Math.Clamp(v, -48, 48); break;
                case "vibrato": ins.VibratoDepth = Math.Clamp(v, 0, 2); break;
                case "vibratorate": ins.VibratoRate = Math.Clamp(v, 0, 20); break;
                case "send": ins.Send = Math.Clamp(v, 0, 1); break;
                default: throw bad($"unknown setting {key}");
            }
        }
        return ins;
    }

    /// <summary>
    /// Appends the section's notes to song.Notes from step start on and returns the first step
    /// after it.
    /// </summary>
    private static int Expand(Song song, Section section, int start)
    {
        int spb = song.StepsPerBar;
        int steps = section.Chords.Count * spb;
        var chords = new (int Root, int[] Intervals)[section.Chords.Count];
        for (int b = 0; b < chords.Length; b++)
            chords[b] = Chords.ParseChord(section.Chords[b])
                ?? throw new SongFormatException(song.Name, 0, $"section {section.Name}: {section.Chords[b]} is not a chord");
        foreach (var (insName, tokens, line) in section.Lines)
        {
            var ins = song.Instruments[insName];
            // An empty pattern would make the remainder below divide by zero.
            if (tokens.Length == 0) throw new SongFormatException(song.Name, line, $"{insName} has no pattern");
            var open = new List<int>(); // indices into song.Notes still held
            for (int s = 0; s < steps; s++)
            {
                // The pattern cycles on its own length while the chord follows the bar: with 8
                // steps per bar, step 9 of a three-token pattern takes token 0 and the chord of
                // bar 1.
                string tok = tokens[s % tokens.Length];
                var chord = chords[s / spb];
                // A hold lengthens every note of the last hit, keeping its pitch even when the
                // chord changes. After a rest or at the section's start nothing is open, so it has
                // no effect.
                if (tok == "-")
                {
                    for (int i = 0; i < open.Count; i++)
                    {
                        var n = song.Notes[open[i]];
                        // The with expression makes a changed copy, so it has to be written back
                        // to the list.
                        song.Notes[open[i]] = n with { Length = n.Length + 1 };
                    }
                    continue;
                }
                // Anything but a hold ends the open notes, a rest included: "1 - - ." leaves one
                // note of length 3.
                open.Clear();
                if (tok == ".") continue;
                float vel = 0.8f;
                if (tok.EndsWith('!')) { vel = 1f; tok = tok[..^1]; }
                if (ins.IsDrum)
                {
                    vel = tok switch { "x" => 0.8f, "X" => 1f, "o" => 0.45f, _ => throw new SongFormatException(song.Name, line, $"drum {insName} takes x, X, o, . or -, not {tok}") };
                    // The pitch is 0 because Voice.Drum takes none.
                    Add(song, open, new NoteEvent(ins, start + s, 1, 0, vel));
                    continue;
                }
                // Octave 4 with root 9 gives 5 * 12 + 9 = 69, which Voice.Tone plays at 440 Hz.
                int rootMidi = (ins.Octave + 1) * 12 + chord.Root;
                if (tok == "chord")
                {
                    for (int d = 1; d <= chord.Intervals.Length; d++)
                        Add(song, open, new NoteEvent(ins, start + s, 1, Chords.Tone(rootMidi, chord.Intervals, d), vel));
                    continue;
                }
                var note = Chords.ParseNote(tok);
                if (note is int midi)
                {
                    // A named note goes in as parsed, so neither the bar's chord nor the
                    // instrument's octave moves it.
                    Add(song, open, new NoteEvent(ins, start + s, 1, midi, vel));
                    continue;
                }
                // Marks are stripped from the end, apostrophes first: "3''" becomes degree 3 with
                // a shift of 24 semitones.
                int shift = 0;
                while (tok.EndsWith('\'')) { shift += 12; tok = tok[..^1]; }
                while (tok.EndsWith(',')) { shift -= 12; tok = tok[..^1]; }
                // NumberStyles.None admits digits only, so signs are refused. The error quotes the
                // token from the array because tok has lost its marks by now.
                if (!int.TryParse(tok, NumberStyles.None, CultureInfo.InvariantCulture, out int degree) || degree is < 1 or > 16)
                    throw new SongFormatException(song.Name, line, $"{tokens[s % tokens.Length]} is no degree, note, chord, - or .");
                Add(song, open, new NoteEvent(ins, start + s, 1, Chords.Tone(rootMidi, chord.Intervals, degree) + shift, vel));
            }
        }
        return start + steps;
    }

    private static void Add(Song song, List<int> open, NoteEvent e)
    {
        // The count before adding is the index the new note will get, which later holds use to
        // find it.
        open.Add(song.Notes.Count);
        song.Notes.Add(e);
    }
}
