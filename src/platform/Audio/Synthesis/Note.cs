namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>Note names and equal-tempered frequencies (A4 = 440 Hz, MIDI 69).</summary>
public static class Note
{
    /// <summary>Frequency in Hz of MIDI note <paramref name="midi"/>.</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Frequency of a named note such as "A4", "C#5" or "Bb3".</summary>
    public static float Hz(string name) => Hz(Midi(name));

    /// <summary>MIDI number of a note name: letter A-G, optional '#' or 'b', octave (C4 = 60).
    /// A name that does not parse counts as A4, so a typo in a tune sounds wrong instead of failing.</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out int midi))
        {
            return 69;
        }

        return midi;
    }

    /// <summary>Parses a note name; false if it is not one.</summary>
    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 69;
        if (name.Length < 2)
        {
            return false;
        }

        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }

        int i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
        {
            return false;
        }

        midi = ((octave + 1) * 12) + semitone;
        return true;
    }
}
