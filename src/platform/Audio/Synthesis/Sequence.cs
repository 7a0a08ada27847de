namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// Writes tunes and drum patterns as short strings. A melody is note names separated by spaces, one
/// per step: "C5 E5 G5 - . C6", where "-" holds the previous note one step longer and "." is a rest.
/// A chord is notes joined by '+': "C4+E4+G4". A rhythm is one character a step: 'x' a hit, 'X' an
/// accented hit, anything else a rest; spaces are ignored ("x... x.x. X...").
/// </summary>
public static class Sequence
{
    /// <summary>Renders a melody from <paramref name="start"/> seconds, <paramref name="step"/> seconds a step; returns the number of steps.
    /// Tokens that are not notes count as rests.</summary>
    public static int Melody(SynthCanvas canvas, Instrument instrument, string notes, double start, double step, float velocity = 1f, int transpose = 0, float gate = 0.9f)
    {
        string[] tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == "-" || token == ".")
            {
                continue;
            }

            int length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-")
            {
                length++;
            }

            float held = (float)(step * (length - 1 + gate));
            foreach (string part in token.Split('+'))
            {
                if (Note.TryMidi(part, out int midi))
                {
                    canvas.Play(instrument, start + (i * step), held, Note.Hz(midi + transpose), velocity);
                }
            }
        }

        return tokens.Length;
    }

    /// <summary>Calls <paramref name="hit"/>(time, velocity) for every hit of <paramref name="pattern"/>; 'X' hits at full velocity, 'x' at <paramref name="soft"/>.
    /// Returns the number of steps.</summary>
    public static int Rhythm(string pattern, double start, double step, Action<double, float> hit, float soft = 0.7f)
    {
        int stepIndex = 0;
        foreach (char c in pattern)
        {
            if (c == ' ')
            {
                continue;
            }

            if (c == 'x' || c == 'X')
            {
                hit(start + (stepIndex * step), c == 'X' ? 1f : soft);
            }

            stepIndex++;
        }

        return stepIndex;
    }
}
