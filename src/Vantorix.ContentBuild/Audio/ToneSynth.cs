/*
 * Turns effect and music recipes into arrays of 16-bit samples. Effect follows a single pitch
 * through one oscillator and shapes it with an envelope. Music adds many short overlapping notes
 * into a buffer of doubles through AddNote and converts the sum to samples at the end. Both take
 * their waveform values from Osc, which works on a running phase counted in whole cycles.
 */
namespace Vantorix.ContentBuild.Audio;

/// <summary>Renders tone recipes to 16-bit samples.</summary>
public static class ToneSynth
{
    public static short[] Effect(EffectRecipe r, int rate)
    {
        var n = (int)(r.Seconds * rate);
        var samples = new short[n];
        // The recipe id is the seed, so a noise effect renders to the same samples on a rebuild.
        var noise = new Random(r.Id);
        var phase = 0.0;
        var notes = r.Notes.Length == 0 ? new[] { 440f } : r.Notes;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            double freq;
            if (r.Sweep && notes.Length > 1)
            {
                // With three notes, t = 0.75 gives seg = 1.5 and k = 1, halfway from the second
                // note to the third. The cap on k keeps notes[k + 1] inside the array.
                var seg = t * (notes.Length - 1);
                var k = Math.Min((int)seg, notes.Length - 2);
                freq = notes[k] + (notes[k + 1] - notes[k]) * (seg - k);
            }
            else
            {
                freq = notes[Math.Min((int)(t * notes.Length), notes.Length - 1)];
            }
            // Summing the phase keeps the wave continuous when freq changes; computing it from i *
            // freq would jump at each new note.
            phase += freq / rate;
            var v = Osc(r.Wave, phase, noise);
            var env = r.Loopable ? 1.0 : Math.Min(1.0, i / (0.005 * rate)) * Math.Pow(1 - t, 1.5);
            samples[i] = (short)(v * env * 0.45 * short.MaxValue);
        }
        return samples;
    }

    /// <summary>Four bars (one pass of the four chords); every note ends inside its beat so the loop is seamless.</summary>
    public static short[] Music(MusicRecipe m, int rate)
    {
        var beat = 60.0 / m.Bpm;
        var beatsPerChord = 4;
        // Four chords at 96 BPM make 16 beats of 0.625 s, a 10 second loop.
        var totalBeats = m.Chords.Length * beatsPerChord;
        var n = (int)(totalBeats * beat * rate);
        var buf = new double[n];
        var noise = new Random(m.Id);
        for (var b = 0; b < totalBeats; b++)
        {
            var chord = m.Chords[(b / beatsPerChord) % m.Chords.Length];
            var start = (int)(b * beat * rate);
            var len = (int)(beat * rate);
            // Bass on the beat, two arpeggio notes on the half beats.
            AddNote(buf, start, len, m.RootHz / 2 * Semis(chord[0]), Wave.Triangle, 0.35, noise);
            // The arpeggio runs on across beats: a three-note chord gives indexes 0 and 1, then 2
            // and 0, then 1 and 2.
            var arp = chord[(b * 2) % chord.Length];
            var arp2 = chord[(b * 2 + 1) % chord.Length];
            AddNote(buf, start, len / 2, m.RootHz * Semis(arp), Wave.Sine, 0.22, noise);
            AddNote(buf, start + len / 2, len / 2, m.RootHz * Semis(arp2 + 12), Wave.Sine, 0.16, noise);
        }
        var samples = new short[n];
        for (var i = 0; i < n; i++) samples[i] = (short)(Math.Clamp(buf[i], -1, 1) * 0.8 * short.MaxValue);
        return samples;
    }

    private static double Semis(int s) => Math.Pow(2, s / 12.0);

    private static void AddNote(double[] buf, int start, int len, double freq, Wave wave, double gain, Random noise)
    {
        var phase = 0.0;
        for (var i = 0; i < len && start + i < buf.Length; i++)
        {
            phase += freq / AudioClipStep.SampleRate;
            var t = (double)i / len;
            // The rise over 120 samples and the fall to zero avoid clicks at both ends of a note.
            var env = Math.Min(1.0, i / 120.0) * Math.Pow(1 - t, 2);
            buf[start + i] += Osc(wave, phase, noise) * env * gain;
        }
    }

    private static double Osc(Wave w, double phase, Random noise)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Square => p < 0.5 ? 0.6 : -0.6,
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Noise => noise.NextDouble() * 2 - 1,
            _ => Math.Sin(2 * Math.PI * p),
        };
    }
}
