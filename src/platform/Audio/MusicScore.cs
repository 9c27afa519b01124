using System.Globalization;

namespace Engine.Audio;

/// <summary>The voices the music synthesiser plays. <see cref="Drums"/> reads letters instead of notes:
/// K kick, S snare, H closed hat, O open hat, Z shaker, T low tom, C clap.</summary>
public enum MusicInstrument { Pluck, Flute, Bass, Pad, Bell, Marimba, Lead, Drums }

/// <summary>One line of a score: an instrument and its notes, one token per step.</summary>
public sealed class MusicTrack
{
    public MusicInstrument instrument;
    /// <summary>Loudness of the line, 0..1 (before the score's mix is normalised).</summary>
    public float volume = 0.5f;
    /// <summary>Semitones added to every note of the line.</summary>
    public int transpose;
    /// <summary>The notes, separated by spaces; "|" marks bars and is skipped. A token is a note ("C5", "F#4", "Bb3"),
    /// a chord ("C4+E4+G4"), "." (silence) or "-" (the sound before goes on), each for one step; "*N" after a token
    /// makes it last N steps ("A4*4", ".*8"); "!" after a note plays it louder, "?" softer. "(…)xN" repeats a group.</summary>
    public string notes = "";
}

/// <summary>A piece of music as data (content/assets/music): the tempo, the lines and a touch of echo. The synthesiser
/// renders it to a clip the first time the clip is asked for by the score's name.</summary>
public sealed class MusicScore : Asset
{
    /// <summary>Beats per minute.</summary>
    public float tempo = 120f;
    /// <summary>Steps (tokens) per beat: 4 makes each step a sixteenth note.</summary>
    public int stepsPerBeat = 4;
    /// <summary>Every second step starts later by this fraction of a step (0 = straight, 0.33 = a light shuffle).</summary>
    public float swing;
    /// <summary>A loop ends exactly on its last step and its ringing tails wrap to its start, so it repeats seamlessly.</summary>
    public bool loop = true;
    /// <summary>Share of the echo in the mix, its delay in beats and how much of it comes back.</summary>
    public float echo = 0.18f, echoBeats = 0.75f, echoFeedback = 0.3f;
    /// <summary>Peak level of the finished clip (the mix is scaled to it).</summary>
    public float peak = 0.55f;
    public List<MusicTrack> tracks = new();

    public float SecondsPerStep => 60f / (Math.Max(1f, tempo) * Math.Max(1, stepsPerBeat));
}

/// <summary>One sounding note of a score, in steps.</summary>
public readonly record struct MusicNote(int Start, int Length, int Pitch, float Velocity);

/// <summary>Reads the notes of a track. Problems name the token and the step where they are.</summary>
public static class MusicNotation
{
    /// <summary>Midi numbers of the drum letters (the drum voice reads them back).</summary>
    public const int Kick = 1, Snare = 2, Hat = 3, OpenHat = 4, Shaker = 5, Tom = 6, Clap = 7;

    /// <summary>The notes of <paramref name="text"/> and the steps it spans; false with a message on a bad token.</summary>
    public static bool TryParse(string text, bool drums, List<MusicNote> notes, out int steps, out string? error)
    {
        steps = 0;
        error = null;
        var tokens = new List<string>();
        if (!Expand(Tokenize(text), 0, tokens, out error, 0)) return false;
        var sounding = new List<int>();     // indices into notes of what the last token started
        foreach (var raw in tokens)
        {
            var token = raw;
            int length = 1;
            int star = token.IndexOf('*');
            if (star >= 0)
            {
                if (!int.TryParse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1 || length > 4096)
                {
                    error = $"'{raw}' at step {steps}: the length after '*' must be a whole number of steps from 1 to 4096";
                    return false;
                }
                token = token[..star];
            }
            if (token == ".") { sounding.Clear(); steps += length; continue; }
            if (token == "-")
            {
                for (int i = 0; i < sounding.Count; i++) { var n = notes[sounding[i]]; notes[sounding[i]] = n with { Length = n.Length + length }; }
                steps += length;
                continue;
            }
            float velocity = 1f;
            if (token.EndsWith('!')) { velocity = 1.3f; token = token[..^1]; }
            else if (token.EndsWith('?')) { velocity = 0.6f; token = token[..^1]; }
            sounding.Clear();
            foreach (var part in token.Split('+'))
            {
                int pitch = drums ? Drum(part) : Pitch(part);
                if (pitch < 0)
                {
                    error = $"'{raw}' at step {steps}: '{part}' is not {(drums ? "a drum (K, S, H, O, Z, T, C)" : "a note such as C4, F#5 or Bb3")}";
                    return false;
                }
                sounding.Add(notes.Count);
                notes.Add(new MusicNote(steps, length, pitch, velocity));
            }
            steps += length;
        }
        return true;
    }

    static List<string> Tokenize(string text)
    {
        var list = new List<string>();
        foreach (var t in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (t == "|") continue;
            // "(C4" and "E4)x2" are read as "(", "C4" and "E4", ")x2".
            var rest = t;
            while (rest.StartsWith('(')) { list.Add("("); rest = rest[1..]; }
            int close = rest.IndexOf(')');
            if (close > 0) { list.Add(rest[..close]); list.Add(rest[close..]); }
            else if (rest.Length > 0) list.Add(rest);
        }
        return list;
    }

    /// <summary>Copies tokens from <paramref name="at"/> to the end (or to the group's ")xN"), repeating groups.</summary>
    static bool Expand(List<string> tokens, int at, List<string> into, out string? error, int depth)
    {
        error = null;
        if (depth > 8) { error = "groups nest more than 8 deep"; return false; }
        for (int i = at; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t != "(") { if (t.StartsWith(')')) { error = $"'{t}' closes a group that was not opened"; return false; } into.Add(t); continue; }
            int level = 1, end = i + 1;
            for (; end < tokens.Count; end++)
            {
                if (tokens[end] == "(") level++;
                else if (tokens[end].StartsWith(')') && --level == 0) break;
            }
            if (end >= tokens.Count) { error = "a group '(' is never closed"; return false; }
            var closing = tokens[end];
            int times = 1;
            if (closing.Length > 1 && (closing[1] != 'x' || !int.TryParse(closing.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1 || times > 256))
            {
                error = $"'{closing}': a group ends with ')' or ')xN' (N from 1 to 256)";
                return false;
            }
            var inner = new List<string>();
            if (!Expand(tokens.GetRange(i + 1, end - i - 1), 0, inner, out error, depth + 1)) return false;
            for (int k = 0; k < times; k++) into.AddRange(inner);
            if (into.Count > 1 << 20) { error = "the notes repeat to more than a million steps"; return false; }
            i = end;
        }
        return true;
    }

    /// <summary>Midi number of a note name ("C4" = 60, "A4" = 69), or −1.</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2) return -1;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semitone < 0) return -1;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 8) return -1;
        return (octave + 1) * 12 + semitone;
    }

    static int Drum(string name) => name switch
    {
        "K" => Kick, "S" => Snare, "H" => Hat, "O" => OpenHat, "Z" => Shaker, "T" => Tom, "C" => Clap, _ => -1,
    };
}
