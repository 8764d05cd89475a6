/*
 * Composes the music loops from note tables written in code and returns each as a finished mono
 * buffer. A theme method creates a Song, renders notes with Instruments, places them by beat with
 * Song.Add, then calls Song.Mixdown once the last note is in and passes the result to Master.
 * Instrument methods build fresh oscillators and filters per call, so notes share no state apart
 * from the Rng that some take as an argument. Because that Rng is drawn from in sequence, adding,
 * removing, lengthening or reordering noise-based notes changes the noise in the ones after them.
 */
namespace Ironvale.Tools.SoundGen;

using static Dsp;

/// <summary>
/// A tiny loop sequencer: notes are rendered by instrument functions and mixed into buses with
/// wrap-around, so tails that run past the end of the loop continue at its start; the reverb and
/// delay buses are run over the loop more than once so their state at the end flows into the start.
/// The result loops without a seam.
/// </summary>
internal sealed class Song
{
    private readonly float[] _dry;
    private readonly float[] _reverbSend;
    private readonly float[] _delaySend;

    public Song(double bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        BeatSeconds = 60.0 / bpm;
        BeatsPerBar = beatsPerBar;
        // Samples in the whole loop: 12 bars of 4 beats at 96 BPM are 48 * 0.625 s = 30 s, or
        // 1323000 samples. The buses share this length and Add wraps at it.
        Length = Samples(bars * beatsPerBar * BeatSeconds);
        _dry = new float[Length];
        _reverbSend = new float[Length];
        _delaySend = new float[Length];
    }

    public double Bpm { get; }

    public double BeatSeconds { get; }

    public int BeatsPerBar { get; }

    public int Length { get; }

    /// <summary>Mixes a rendered note starting at <paramref name="beat"/> into the dry bus and the sends.</summary>
    public void Add(float[] note, double beat, double gain, double reverb = 0, double delay = 0)
    {
        // Each start is rounded from the loop's beginning, so rounding does not build up from note
        // to note. beat must not be negative, as the remainder below would then give a negative
        // index.
        var start = Samples(beat * BeatSeconds);
        for (var i = 0; i < note.Length; i++)
        {
            // A pad in the last menu bar starts at 27.5 s and lasts 3.7 s, so its final 1.2 s
            // lands on the loop's opening.
            var j = (start + i) % Length;
            var v = note[i] * gain;
            _dry[j] += (float)v;
            _reverbSend[j] += (float)(v * reverb);
            _delaySend[j] += (float)(v * delay);
        }
    }

    /// <summary>Sums the buses with their effects (run circularly) into the final loop.</summary>
    public float[] Mixdown(double reverbRoom, double reverbDamp, double delayBeats, double delayFeedback)
    {
        var outBuf = (float[])_dry.Clone();
        var rv = new Reverb(reverbRoom, reverbDamp);
        // The first pass fills the reverb's delay lines with the end of the loop; the second is
        // the one that is kept.
        Circular(_reverbSend, 2, x => rv.Process(x), outBuf);
        // Echo spacing in samples: 0.75 beats at 96 BPM is 0.46875 s, or 20672. It has to be at
        // least 1, since the effect indexes the line on its first call.
        var delayLen = Samples(delayBeats * BeatSeconds);
        var line = new double[delayLen];
        var pos = 0;
        var damp = new Svf();
        Circular(_delaySend, 4, x =>
        {
            // The oldest sample comes out as the echo before its slot is reused. The first echo is
            // therefore unfiltered and at full send level; each later one has been through the
            // low-pass and the feedback once more, so with 0.35 the levels run about 1, 0.35,
            // 0.12.
            var d = line[pos];
            line[pos] = x + (damp.Lp(d, 3500) * delayFeedback);
            pos = (pos + 1) % delayLen;
            return d;
        }, outBuf);
        return outBuf;
    }

    /// <summary>
    /// Runs the effect over the loop the given number of times without resetting it and adds just
    /// the last pass to target. The earlier passes still have to call effect for each sample,
    /// because what they provide is the state they leave behind.
    /// </summary>
    private void Circular(float[] input, int passes, Func<double, double> effect, float[] target)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                var y = effect(input[i]);
                if (pass == passes - 1)
                {
                    target[i] += (float)y;
                }
            }
        }
    }
}

/// <summary>Synthesised instruments and drums; each returns one note including its release tail.</summary>
internal static class Instruments
{
    private static float[] Note(double seconds, Func<double, double> f) => Render(seconds, f);

    /// <summary>Warm pad: three detuned saws through a slowly moving low-pass, slow attack and release.</summary>
    public static float[] Pad(double midi, double dur, double cutoff = 1100)
    {
        var hz = MidiToHz(midi);
        // Different starting phases keep the three saws from beginning aligned, and detuning by
        // 0.45 % either way, about 8 cents, makes them drift against each other.
        var a = new Osc(0.1);
        var b = new Osc(0.4);
        var c = new Osc(0.7);
        var lfo = new Osc();
        var lp = new Svf();
        return Note(dur + 1.2, t =>
        {
            var x = (a.Saw(hz) + b.Saw(hz * 1.0045) + c.Saw(hz * 0.9955)) / 3.0;
            var y = lp.Lp(x, cutoff + (350 * lfo.Sine(0.3)), 0.8);
            return y * Adsr(t, 0.6, 0.6, 0.8, 1.2, dur);
        });
    }

    /// <summary>FM electric piano / bell.</summary>
    public static float[] Epiano(double midi, double dur)
    {
        var hz = MidiToHz(midi);
        var car = new Osc();
        var mod = new Osc();
        var tine = new Osc();
        return Note(dur + 0.6, t =>
        {
            // Modulation depth sets the brightness: 1.85 at the strike, sinking towards 0.25 as
            // the note rings. The partial at 14 times the pitch decays with a 20 ms constant, so
            // it mainly colours the onset.
            var index = (1.6 * Math.Exp(-t / 0.35)) + 0.25;
            var pm = (mod.Sine(hz) * index) + (tine.Sine(hz * 14) * 0.6 * Math.Exp(-t / 0.02));
            // The decay runs regardless of dur; after dur a straight 0.6 s ramp is multiplied in,
            // which brings the tail to zero at the buffer's end.
            var env = AttackDecay(t, 0.003, 0.9) * (t > dur ? Math.Max(0, 1 - ((t - dur) / 0.6)) : 1.0);
            return car.SinePm(hz, pm) * env;
        });
    }

    /// <summary>Round soft bass: sine with a little triangle.</summary>
    public static float[] SoftBass(double midi, double dur)
    {
        var hz = MidiToHz(midi);
        var s = new Osc();
        var tr = new Osc();
        var lp = new Svf();
        return Note(dur + 0.2, t => lp.Lp(s.Sine(hz) + (0.35 * tr.Triangle(hz)), 900) * Adsr(t, 0.01, 0.25, 0.7, 0.15, dur));
    }

    /// <summary>Breathy flute: near-sine with vibrato and band-passed breath.</summary>
    public static float[] Flute(double midi, double dur, Rng rng)
    {
        var hz = MidiToHz(midi);
        var o1 = new Osc();
        var o2 = new Osc();
        var o3 = new Osc();
        var vib = new Osc();
        var bp = new Svf();
        return Note(dur + 0.2, t =>
        {
            // Vibrato of 0.6 %, roughly 10 cents, fades in between 0.2 and 0.5 s, so the start of
            // a note stays straight.
            var v = 1.0 + (0.006 * vib.Sine(5.0) * Math.Clamp((t - 0.2) / 0.3, 0, 1));
            var f = hz * v;
            var tone = o1.Sine(f) + (0.16 * o2.Sine(2 * f)) + (0.05 * o3.Sine(3 * f));
            // One random draw per sample, so the note's length decides how far the caller's rng
            // moves on.
            var breath = bp.Bp(rng.Noise(), 2 * hz, 2.0) * 0.25;
            return (tone + breath) * Adsr(t, 0.06, 0.12, 0.85, 0.15, dur);
        });
    }

    /// <summary>Driving rock bass: saw plus sub square through an enveloped resonant low-pass.</summary>
    public static float[] RockBass(double midi, double dur)
    {
        var hz = MidiToHz(midi);
        var s = new Osc();
        var q = new Osc();
        var lp = new Svf();
        return Note(dur + 0.06, t =>
        {
            var x = (0.7 * s.Saw(hz)) + (0.5 * q.Square(hz * 0.5));
            // The cutoff falls from 1720 Hz towards 220 with a 70 ms constant, giving a bright
            // attack; at 0.07 s it is about 772 Hz.
            var y = lp.Lp(x, 220 + (1500 * Math.Exp(-t / 0.07)), 1.3);
            // Clipping comes before the envelope, so the distortion keeps its character while the
            // note fades.
            return SoftClip(1.5 * y) * Adsr(t, 0.003, 0.1, 0.8, 0.05, dur);
        });
    }

    /// <summary>Distorted power chord (root, fifth, octave); <paramref name="muted"/> gives the palm-muted chug.</summary>
    public static float[] PowerChord(double rootMidi, double dur, bool muted)
    {
        double[] notes = [rootMidi, rootMidi + 7, rootMidi + 12];
        // Two oscillators per chord note, found at 2k and 2k + 1 and tuned 0.3 % up and down.
        var osc = notes.SelectMany(_ => new[] { new Osc(0.13), new Osc(0.61) }).ToArray();
        var lp = new Svf();
        var hp = new Svf();
        return Note(dur + 0.08, t =>
        {
            var x = 0.0;
            for (var k = 0; k < notes.Length; k++)
            {
                var hz = MidiToHz(notes[k]);
                x += osc[2 * k].Saw(hz * 1.003) + osc[(2 * k) + 1].Saw(hz * 0.997);
            }

            // The six saws are clipped as one sum, not one by one, so the chord notes interact in
            // the distortion. The filters come afterwards because the clipping creates harmonics
            // that they have to trim.
            var y = SoftClip(4.0 * x / 6.0);
            y = lp.Lp(y, muted ? 900 + (1500 * Math.Exp(-t / 0.03)) : 2600, 0.9);
            y = hp.Hp(y, 90);
            return y * Adsr(t, 0.003, 0.08, muted ? 0.6 : 0.9, 0.06, dur);
        });
    }

    /// <summary>Synth lead: saw and square with delayed vibrato.</summary>
    public static float[] Lead(double midi, double dur)
    {
        var hz = MidiToHz(midi);
        var s = new Osc();
        var q = new Osc();
        var vib = new Osc();
        var lp = new Svf();
        return Note(dur + 0.15, t =>
        {
            // Vibrato starts at 0.18 s and is full at 0.38 s. A half-beat note of the battle lead
            // is held for about 0.22 s, so it gets hardly any.
            var v = 1.0 + (0.008 * vib.Sine(5.5) * Math.Clamp((t - 0.18) / 0.2, 0, 1));
            var x = (0.6 * s.Saw(hz * v)) + (0.4 * q.Square(hz * v, 0.4));
            return lp.Lp(x, 3200 + (1500 * Math.Exp(-t / 0.1)), 1.0) * Adsr(t, 0.008, 0.15, 0.8, 0.12, dur);
        });
    }

    /// <summary>Plucked synth for arpeggios.</summary>
    public static float[] Pluck(double midi, double dur)
    {
        var hz = MidiToHz(midi);
        var s = new Osc();
        var lp = new Svf();
        // dur sets just the buffer length; the envelope and the closing filter run on their own
        // times.
        return Note(dur + 0.2, t => lp.Lp(s.Saw(hz), 300 + (4200 * Math.Exp(-t / 0.05)), 1.2) * AttackDecay(t, 0.002, 0.16));
    }

    public static float[] Kick(bool soft)
    {
        var o = new Osc();
        // A stream of its own, so a kick sounds the same at each call and takes nothing from a
        // theme's rng.
        var rng = Rng.ForName(soft ? "SoftKick" : "Kick");
        var hp = new Svf();
        return Note(0.4, t =>
        {
            // The pitch drop gives the thump: 165 to 48 Hz in 0.12 s for the hard kick, 110 to 45
            // Hz in 0.1 s for the soft one.
            var body = o.Sine(Sweep(t, soft ? 110 : 165, soft ? 45 : 48, soft ? 0.1 : 0.12)) * AttackDecay(t, 0.001, soft ? 0.22 : 0.28);
            var click = soft ? 0 : hp.Hp(rng.Noise(), 3000) * AttackDecay(t, 0.0002, 0.004) * 0.5;
            return SoftClip((soft ? 1.0 : 1.8) * (body + click));
        });
    }

    public static float[] Snare(Rng rng)
    {
        var t1 = new Osc();
        var t2 = new Osc();
        var bp = new Svf();
        var hp = new Svf();
        return Note(0.35, t =>
        {
            var tone = ((t1.Sine(185) * 0.8) + (t2.Sine(330) * 0.4)) * AttackDecay(t, 0.001, 0.06);
            var noise = hp.Hp(bp.Bp(rng.Noise(), 3500, 0.7), 1200) * AttackDecay(t, 0.001, 0.14) * 2.2;
            return SoftClip(1.5 * (tone + noise));
        });
    }

    public static float[] HiHat(Rng rng, bool open)
    {
        var hp = new Svf();
        var bp = new Svf();
        return Note(open ? 0.45 : 0.08, t => bp.Bp(hp.Hp(rng.Noise(), 7500), 10000, 0.8) * AttackDecay(t, 0.0005, open ? 0.22 : 0.03) * 2.0);
    }

    public static float[] Crash(Rng rng)
    {
        var hp = new Svf();
        double[] freqs = [3140, 4410, 5230, 6660, 7890];
        // Random starting phases take five draws before the noise begins. The five pitches are not
        // multiples of one another, which makes the mix sound metallic rather than tuned.
        var m = freqs.Select(_ => new Osc(rng.NextDouble())).ToArray();
        return Note(2.0, t =>
        {
            var metal = 0.0;
            for (var k = 0; k < freqs.Length; k++)
            {
                metal += m[k].Square(freqs[k]);
            }

            var x = hp.Hp(rng.Noise() + (0.15 * metal), 4500);
            return x * AttackDecay(t, 0.001, 0.7);
        });
    }

    public static float[] Rim(Rng rng)
    {
        var o = new Osc();
        var bp = new Svf();
        return Note(0.1, t => (o.Sine(820) * AttackDecay(t, 0.0005, 0.015)) + (bp.Bp(rng.Noise(), 2200, 2.0) * AttackDecay(t, 0.0005, 0.02) * 1.5));
    }

    public static float[] Shaker(Rng rng)
    {
        var bp = new Svf();
        return Note(0.12, t => bp.Bp(rng.Noise(), 6500, 1.2) * (t < 0.012 ? t / 0.012 : Math.Exp(-(t - 0.012) / 0.04)));
    }

    public static float[] Tom(double hz)
    {
        var o = new Osc();
        // Starts at 1.6 times hz and settles in 80 ms: Tom(110) drops from 176 to 110 Hz.
        return Note(0.4, t => SoftClip(1.5 * o.Sine(Sweep(t, hz * 1.6, hz, 0.08)) * AttackDecay(t, 0.001, 0.2)));
    }
}

/// <summary>The two music loops of the Music table.</summary>
internal static class Music
{
    /// <summary>
    /// Keys are the asset names that Program looks up, matched by exact case. The values are
    /// methods, so nothing is rendered until one is invoked.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Recipes = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["MenuTheme"] = MenuTheme,
        ["BattleTheme"] = BattleTheme,
    };

    // Note names as MIDI numbers.
    private const int C2 = 36, E2 = 40, F2 = 41, G2 = 43, A2 = 45;
    private const int C3 = 48, E3 = 52, F3 = 53, G3 = 55, A3 = 57, B3 = 59;
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    private const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83;
    private const int C6 = 84, D6 = 86, E6 = 88;
    private const int Gs5 = 80;

    /// <summary>
    /// Menu: calm, 96 BPM, 12 bars (30 s). C - Am - F - G twice, then Am - F - C - G7.
    /// Pad and electric-piano arpeggio throughout; soft bass; flute melody and light drums from bar 5.
    /// </summary>
    private static float[] MenuTheme()
    {
        var rng = Rng.ForName("MenuTheme");
        var song = new Song(96, 12);
        // One chord per bar. The 12 rows match bassRoots, the Song constructor and the loop limit,
        // so a change of length has to reach all of them.
        int[][] pad =
        [
            [C4, E4, G4, B4], [A3, C4, E4, G4], [F3, A3, C4, E4], [G3, B3, D4, E4],
            [C4, E4, G4, B4], [A3, C4, E4, G4], [F3, A3, C4, E4], [G3, B3, D4, E4],
            [A3, C4, E4, G4], [F3, A3, C4, E4], [C4, E4, G4, B4], [G3, B3, D4, F4],
        ];
        int[] bassRoots = [C2 + 12, A2, F2, G2, C2 + 12, A2, F2, G2, A2, F2, C2 + 12, G2];
        int[] arpPattern = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var bar = 0; bar < 12; bar++)
        {
            var b0 = bar * 4.0;
            foreach (var n in pad[bar])
            {
                song.Add(Instruments.Pad(n, 4 * song.BeatSeconds), b0, 0.09, 0.5);
            }

            // Bars count from 0, so 4 is the fifth bar; the arpeggio steps back there as the flute
            // enters.
            var arpGain = bar < 4 ? 0.16 : 0.11;
            for (var k = 0; k < 8; k++)
            {
                // Broken chord an octave above the pad: the first bar plays 72, 76, 79, 83, 79,
                // 76, 79, 83.
                var n = pad[bar][arpPattern[k]] + 12;
                song.Add(Instruments.Epiano(n, 0.45 * song.BeatSeconds), b0 + (k * 0.5), arpGain * (k % 2 == 0 ? 1.0 : 0.8), 0.45, 0.25);
            }

            var root = bassRoots[bar];
            song.Add(Instruments.SoftBass(root, 1.4 * song.BeatSeconds), b0, 0.32);
            song.Add(Instruments.SoftBass(root, 0.45 * song.BeatSeconds), b0 + 1.5, 0.22);
            song.Add(Instruments.SoftBass(root + 7, 0.9 * song.BeatSeconds), b0 + 2, 0.26);
            song.Add(Instruments.SoftBass(root + 12, 0.9 * song.BeatSeconds), b0 + 3, 0.2);

            if (bar >= 4)
            {
                var kick = Instruments.Kick(true);
                song.Add(kick, b0, 0.35);
                song.Add(kick, b0 + 2.5, 0.25);
                // One rim render is played twice in the bar, whereas each shaker hit is rendered
                // anew with different noise.
                var rim = Instruments.Rim(rng);
                song.Add(rim, b0 + 1, 0.16, 0.3);
                song.Add(rim, b0 + 3, 0.16, 0.3);
                for (var k = 0; k < 8; k++)
                {
                    song.Add(Instruments.Shaker(rng), b0 + (k * 0.5), k % 2 == 1 ? 0.07 : 0.045);
                }
            }
        }

        // Flute melody, bars 5 to 12: (bar, beat, length in beats, note).
        (int Bar, double Beat, double Len, int Note)[] melody =
        [
            (4, 0, 1, G4), (4, 1, 1, C5), (4, 2, 2, E5),
            (5, 0, 1, D5), (5, 1, 1, C5), (5, 2, 2, A4),
            (6, 0, 1, A4), (6, 1, 1, C5), (6, 2, 1, F5), (6, 3, 1, E5),
            (7, 0, 3, D5), (7, 3, 1, G4),
            (8, 0, 1, C5), (8, 1, 1, E5), (8, 2, 2, A5),
            (9, 0, 1, G5), (9, 1, 1, F5), (9, 2, 2, C5),
            (10, 0, 1, E5), (10, 1, 1, G5), (10, 2, 1.5, C6), (10, 3.5, 0.5, B5),
            (11, 0, 2, D5), (11, 2, 1, B4), (11, 3, 1, G4),
        ];
        foreach (var m in melody)
        {
            // Held for 95 % of the written length, so the release begins just before the next
            // note. An entry at bar 7, beat 3 is placed at beat 31.
            song.Add(Instruments.Flute(m.Note, m.Len * song.BeatSeconds * 0.95, rng), (m.Bar * 4) + m.Beat, 0.2, 0.55, 0.2);
        }

        var mix = song.Mixdown(0.86, 0.35, 0.75, 0.35);
        return Master(mix, 0.16);
    }

    /// <summary>
    /// Battle: energetic, 128 BPM, 16 bars (30 s). Am - F - C - G three times, then Am - F - G - E.
    /// Drums, driving bass and power chords throughout; a plucked arpeggio in bars 1-4; synth lead from bar 5.
    /// </summary>
    private static float[] BattleTheme()
    {
        var rng = Rng.ForName("BattleTheme");
        var song = new Song(128, 16);
        // One entry per bar, 16 in all; chordRoots holds the same roots an octave higher and has
        // to stay in step.
        int[] roots = [A2, F2, C2 + 12, G2, A2, F2, C2 + 12, G2, A2, F2, C2 + 12, G2, A2, F2, G2, E2];
        int[] chordRoots = [A3, F3, C3 + 12, G3, A3, F3, C3 + 12, G3, A3, F3, C3 + 12, G3, A3, F3, G3, E3];
        int[][] arpChords = [[A4, C5, E5, A5], [F4, A4, C5, F5], [G4, C5, E5, G5], [G4, B4, D5, G5]];
        var kick = Instruments.Kick(false);
        // The drums are rendered once, ahead of the loop, in a fixed order of draws. Four takes
        // each of snare and closed hat are rotated below, so that neighbouring hits are not
        // identical.
        var snares = Enumerable.Range(0, 4).Select(_ => Instruments.Snare(rng)).ToArray();
        var hats = Enumerable.Range(0, 4).Select(_ => Instruments.HiHat(rng, false)).ToArray();
        var openHat = Instruments.HiHat(rng, true);
        var crash = Instruments.Crash(rng);
        for (var bar = 0; bar < 16; bar++)
        {
            var b0 = bar * 4.0;

            // Drums: kick on 1, 3 and the "and" of 3 (plus the "and" of 2 every other bar); snare on 2 and 4; eighth hats.
            song.Add(kick, b0, 0.55);
            song.Add(kick, b0 + 2, 0.55);
            song.Add(kick, b0 + 2.5, 0.4);
            if (bar % 2 == 1)
            {
                song.Add(kick, b0 + 1.5, 0.35);
            }

            song.Add(snares[bar % 4], b0 + 1, 0.32, 0.25);
            song.Add(snares[(bar + 1) % 4], b0 + 3, 0.32, 0.25);
            for (var k = 0; k < 8; k++)
            {
                if (k == 7 && bar % 4 == 3)
                {
                    song.Add(openHat, b0 + 3.5, 0.09);
                    continue;
                }

                song.Add(hats[(k + bar) % 4], b0 + (k * 0.5), k % 2 == 0 ? 0.1 : 0.065);
            }

            if (bar % 4 == 0)
            {
                song.Add(crash, b0, 0.14, 0.3);
            }

            if (bar == 15)
            {
                // Fill into the loop start: snare sixteenths and toms over the last beat.
                for (var k = 0; k < 4; k++)
                {
                    song.Add(snares[k], b0 + 3 + (k * 0.25), 0.16 + (0.04 * k), 0.25);
                }

                song.Add(Instruments.Tom(110), b0 + 2.5, 0.35);
                song.Add(Instruments.Tom(80), b0 + 2.75, 0.35);
            }

            // Bass: eighths on the root, octave up on the off-beats of 2 and 4.
            for (var k = 0; k < 8; k++)
            {
                var n = roots[bar] + (k == 3 || k == 7 ? 12 : 0);
                song.Add(Instruments.RockBass(n, 0.42 * song.BeatSeconds), b0 + (k * 0.5), 0.3);
            }

            // Power chords: a held hit on 1, chugs on the eighths after it, an accent on 3.
            var root = chordRoots[bar];
            song.Add(Instruments.PowerChord(root, 0.95 * song.BeatSeconds, false), b0, 0.14, 0.2);
            song.Add(Instruments.PowerChord(root, 0.3 * song.BeatSeconds, true), b0 + 1, 0.1);
            song.Add(Instruments.PowerChord(root, 0.3 * song.BeatSeconds, true), b0 + 1.5, 0.1);
            song.Add(Instruments.PowerChord(root, 0.9 * song.BeatSeconds, false), b0 + 2, 0.13, 0.2);
            song.Add(Instruments.PowerChord(root, 0.3 * song.BeatSeconds, true), b0 + 3, 0.1);
            song.Add(Instruments.PowerChord(root, 0.3 * song.BeatSeconds, true), b0 + 3.5, 0.1);

            // Plucked sixteenth arpeggio in the first four bars (where the lead rests).
            if (bar < 4)
            {
                // One index per sixteenth into the bar's four-note chord. arpChords has four rows,
                // so the bar < 4 test also keeps its index in range.
                int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];
                for (var k = 0; k < 16; k++)
                {
                    song.Add(Instruments.Pluck(arpChords[bar][pattern[k]], 0.22 * song.BeatSeconds), b0 + (k * 0.25), k % 4 == 0 ? 0.14 : 0.1, 0.25, 0.3);
                }
            }
        }

        // Lead melody, bars 5 to 16: (bar, beat, length in beats, note).
        (int Bar, double Beat, double Len, int Note)[] lead =
        [
            (4, 0, 1, E5), (4, 1, 1, A5), (4, 2, 0.5, G5), (4, 2.5, 0.5, E5), (4, 3, 1, D5),
            (5, 0, 1, C5), (5, 1, 1, F5), (5, 2, 0.5, E5), (5, 2.5, 0.5, C5), (5, 3, 1, A4),
            (6, 0, 1, G4), (6, 1, 1, C5), (6, 2, 0.5, E5), (6, 2.5, 0.5, G5), (6, 3, 0.5, F5), (6, 3.5, 0.5, E5),
            (7, 0, 2, D5), (7, 2, 1, B4), (7, 3, 1, G4),
            (8, 0, 1, E5), (8, 1, 1, A5), (8, 2, 0.5, B5), (8, 2.5, 0.5, C6), (8, 3, 1, B5),
            (9, 0, 1, A5), (9, 1, 1, F5), (9, 2, 0.5, C5), (9, 2.5, 0.5, F5), (9, 3, 1, A5),
            (10, 0, 1.5, G5), (10, 1.5, 0.5, E5), (10, 2, 1, C5), (10, 3, 0.5, E5), (10, 3.5, 0.5, G5),
            (11, 0, 1, D5), (11, 1, 1, G5), (11, 2, 2, B5),
            (12, 0, 0.5, A5), (12, 0.5, 0.5, G5), (12, 1, 0.5, E5), (12, 1.5, 0.5, G5), (12, 2, 1, A5), (12, 3, 1, C6),
            (13, 0, 0.5, C6), (13, 0.5, 0.5, A5), (13, 1, 0.5, F5), (13, 1.5, 0.5, A5), (13, 2, 2, C6),
            (14, 0, 0.5, B5), (14, 0.5, 0.5, G5), (14, 1, 0.5, D5), (14, 1.5, 0.5, G5), (14, 2, 1, B5), (14, 3, 1, D6),
            (15, 0, 2, E6), (15, 2, 1, Gs5), (15, 3, 1, B5),
        ];
        foreach (var m in lead)
        {
            song.Add(Instruments.Lead(m.Note, m.Len * song.BeatSeconds * 0.92), (m.Bar * 4) + m.Beat, 0.13, 0.3, 0.3);
        }

        var mix = song.Mixdown(0.8, 0.4, 0.75, 0.3);
        return Master(mix, 0.2);
    }

    /// <summary>Sets the loudness to <paramref name="rms"/>, tames peaks with a soft clipper and keeps the peak below 0.95.</summary>
    private static float[] Master(float[] mix, double rms)
    {
        // The floor avoids dividing by zero on a silent mix. The clipper works after this gain, so
        // the final RMS can end up slightly under the target.
        var g = rms / Math.Max(Rms(mix), 1e-9);
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i] * g;
            // Linear up to 0.6, then bent towards a ceiling of 0.95, with equal slope at the join
            // so that the curve has no corner. For example, 1.0 becomes about 0.885.
            mix[i] = (float)(Math.Abs(x) < 0.6 ? x : Math.Sign(x) * (0.6 + (0.35 * Math.Tanh((Math.Abs(x) - 0.6) / 0.35))));
        }

        // The target is never above the present peak, so a quiet mix is not raised again and the
        // loudness set above holds.
        return Normalize(mix, Math.Min(0.95, Peak(mix)));
    }
}
