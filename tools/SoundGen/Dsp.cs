/*
 * Builds sound one sample at a time from seeded noise, oscillators, filters and a reverb, with
 * envelope and buffer helpers around them. Oscillators, filters and reverbs keep state and move on
 * by one sample per call, so an instance serves one voice and has to be called once per output
 * sample, in time order. Dsp.Render supplies that order by calling a per-sample function with
 * rising time. Helpers that alter a buffer do so in place and return the same array, so calls can
 * be chained.
 */
namespace Ironvale.Tools.SoundGen;

/// <summary>Deterministic pseudo-random numbers (xorshift64*), so every run writes the same files.</summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        // Xorshift maps a zero state to zero forever, so a zero seed is swapped for a non-zero
        // constant.
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (var i = 0; i < 8; i++)
        {
            Next();
        }
    }

    /// <summary>Stable seed from a name (FNV-1a), mixed with the tool's fixed seed.</summary>
    public static Rng ForName(string name)
    {
        // string.GetHashCode would differ between processes; this hash gives a name the same
        // stream on every run.
        var h = 0xCBF29CE484222325UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }

        return new Rng(h ^ Program.Seed);
    }

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / 9007199254740992.0);

    public double Range(double a, double b) => a + ((b - a) * NextDouble());

    /// <summary>White noise in [-1, 1).</summary>
    public double Noise() => (2.0 * NextDouble()) - 1.0;

    public int Int(int maxExclusive) => (int)(NextDouble() * maxExclusive);
}

/// <summary>Phase-accumulating oscillator with band-limited (polyBLEP) saw and square.</summary>
internal sealed class Osc
{
    private double _phase;

    public Osc(double phase = 0)
    {
        _phase = phase;
    }

    /// <summary>
    /// Correction that spreads a jump over the samples next to it. t is the phase since the jump
    /// and dt the phase step. Just after the jump it climbs from -1 to 0, just before it from 0 to
    /// 1, and elsewhere it is 0. With dt = 0 neither branch is taken, so nothing is divided by
    /// zero.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }

    /// <summary>
    /// Returns the phase before the step, so the first sample sounds at the starting phase. The
    /// 0.45 limit caps pitch at 19845 Hz and keeps the two Blep zones, t &lt; dt and t &gt; 1 - dt,
    /// from overlapping.
    /// </summary>
    private double Advance(double freq, out double dt)
    {
        dt = Math.Clamp(freq / Dsp.SampleRate, 0.0, 0.45);
        var t = _phase;
        _phase += dt;
        _phase -= Math.Floor(_phase);
        return t;
    }

    public double Sine(double freq)
    {
        var t = Advance(freq, out _);
        return Math.Sin(2.0 * Math.PI * t);
    }

    /// <summary>Sine with phase modulation (FM operator); <paramref name="pm"/> in radians.</summary>
    public double SinePm(double freq, double pm)
    {
        var t = Advance(freq, out _);
        return Math.Sin((2.0 * Math.PI * t) + pm);
    }

    public double Saw(double freq)
    {
        var t = Advance(freq, out var dt);
        // The ramp drops from 1 to -1 at the wrap, so the correction is subtracted: at t = 0 the
        // result is -1 + 1 = 0, the middle of the jump.
        return (2.0 * t) - 1.0 - Blep(t, dt);
    }

    public double Square(double freq, double width = 0.5)
    {
        var t = Advance(freq, out var dt);
        var v = t < width ? 1.0 : -1.0;
        v += Blep(t, dt);
        // The falling edge sits at width, so the phase is measured from there and wrapped: t = 0.2
        // with width 0.5 gives -0.3, then 0.7.
        var t2 = t - width;
        if (t2 < 0)
        {
            t2 += 1.0;
        }

        v -= Blep(t2, dt);
        return v;
    }

    public double Triangle(double freq)
    {
        var t = Advance(freq, out _);
        return t < 0.5 ? (4.0 * t) - 1.0 : 3.0 - (4.0 * t);
    }
}

/// <summary>Topology-preserving state-variable filter (Simper); cutoff may change every sample.</summary>
internal sealed class Svf
{
    private double _ic1;
    private double _ic2;

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    /// <summary>
    /// Works out all three outputs at once. To use several for one sample, call this once and read
    /// the properties; calling Lp and then Bp would advance the state twice.
    /// </summary>
    public void Process(double x, double cutoff, double q)
    {
        // tan grows without bound towards half the sample rate, so the cutoff stops at 19845 Hz;
        // the floor on q limits k to 20.
        cutoff = Math.Clamp(cutoff, 10.0, Dsp.SampleRate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / Dsp.SampleRate);
        var k = 1.0 / Math.Max(q, 0.05);
        var a1 = 1.0 / (1.0 + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - _ic2;
        var v1 = (a1 * _ic1) + (a2 * v3);
        var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
        _ic1 = (2.0 * v1) - _ic1;
        _ic2 = (2.0 * v2) - _ic2;
        Low = v2;
        Band = v1;
        High = x - (k * v1) - v2;
    }

    public double Lp(double x, double cutoff, double q = 0.707)
    {
        Process(x, cutoff, q);
        return Low;
    }

    public double Bp(double x, double cutoff, double q)
    {
        Process(x, cutoff, q);
        return Band;
    }

    public double Hp(double x, double cutoff, double q = 0.707)
    {
        Process(x, cutoff, q);
        return High;
    }
}

/// <summary>Formant filter bank: a glottal source through parallel band-pass resonators.</summary>
internal sealed class Formants
{
    private readonly Svf[] _bands;

    public Formants(int count)
    {
        _bands = new Svf[count];
        for (var i = 0; i < count; i++)
        {
            _bands[i] = new Svf();
        }
    }

    /// <summary>
    /// Each span needs at least as many entries as there are bands. Q is centre over width, so 800
    /// Hz with width 80 gives 10; as Band peaks at q times the input, narrower bands come out
    /// louder before gains apply.
    /// </summary>
    public double Process(double x, ReadOnlySpan<double> freqs, ReadOnlySpan<double> widths, ReadOnlySpan<double> gains)
    {
        var y = 0.0;
        for (var i = 0; i < _bands.Length; i++)
        {
            y += gains[i] * _bands[i].Bp(x, freqs[i], freqs[i] / widths[i]);
        }

        return y;
    }
}

/// <summary>Mono Freeverb-style reverb (8 damped combs, 4 all-passes).</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private readonly double[][] _comb;
    private readonly int[] _combPos;
    private readonly double[] _combStore;
    private readonly double[][] _allpass;
    private readonly int[] _allpassPos;
    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(double roomSize, double damp)
    {
        _feedback = roomSize;
        _damp = damp;
        _comb = CombTuning.Select(n => new double[n]).ToArray();
        _combPos = new int[CombTuning.Length];
        _combStore = new double[CombTuning.Length];
        _allpass = AllpassTuning.Select(n => new double[n]).ToArray();
        _allpassPos = new int[AllpassTuning.Length];
    }

    public double Process(double x)
    {
        // Scaled down because the combs build up: for a steady input and feedback 0.8 each comb
        // reaches 5 times its input, eight make 40, and 0.015 brings that to 0.6.
        var input = x * 0.015;
        var outSum = 0.0;
        for (var i = 0; i < _comb.Length; i++)
        {
            var buf = _comb[i];
            var p = _combPos[i];
            var o = buf[p];
            // One-pole low-pass inside the feedback loop, so high tones die away faster than low
            // ones; a damp of 0 turns it off.
            _combStore[i] = (o * (1.0 - _damp)) + (_combStore[i] * _damp);
            buf[p] = input + (_combStore[i] * _feedback);
            _combPos[i] = (p + 1) % buf.Length;
            outSum += o;
        }

        for (var i = 0; i < _allpass.Length; i++)
        {
            var buf = _allpass[i];
            var p = _allpassPos[i];
            var b = buf[p];
            var o = b - outSum;
            buf[p] = outSum + (b * 0.5);
            _allpassPos[i] = (p + 1) % buf.Length;
            outSum = o;
        }

        return outSum;
    }
}

/// <summary>Shared constants and buffer helpers.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Attack then exponential decay; time constant <paramref name="tau"/> seconds.</summary>
    public static double AttackDecay(double t, double attack, double tau)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < attack)
        {
            return t / attack;
        }

        // One tau after the attack the level is about 0.37. It never quite reaches zero, so the
        // buffer's length ends the sound.
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Linear ADSR with the note released at <paramref name="gate"/> seconds.</summary>
    public static double Adsr(double t, double a, double d, double s, double r, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        double level;
        if (t < a)
        {
            level = t / a;
        }
        else if (t < a + d)
        {
            level = 1.0 - ((1.0 - s) * ((t - a) / d));
        }
        else
        {
            level = s;
        }

        if (t >= gate)
        {
            // Release starts from the level just before the gate, not from s, so a note let go
            // halfway through its attack fades from about 0.5 without a jump. The huge gate makes
            // the inner call skip this branch, which ends the recursion.
            var atGate = Adsr(gate - 1e-9, a, d, s, r, double.MaxValue);
            var k = 1.0 - ((t - gate) / r);
            return k <= 0 ? 0 : atGate * k;
        }

        return level;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public static double Sweep(double t, double from, double to, double time)
    {
        var k = Math.Clamp(t / time, 0.0, 1.0);
        // Equal ratios in equal times: 165 to 48 passes about 89 halfway. Both ends should be
        // positive.
        return from * Math.Pow(to / from, k);
    }

    public static double Lerp(double a, double b, double k) => a + ((b - a) * Math.Clamp(k, 0.0, 1.0));

    public static double SoftClip(double x) => Math.Tanh(x);

    public static double Peak(float[] buf)
    {
        var p = 0.0;
        foreach (var v in buf)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    public static double Rms(float[] buf)
    {
        var s = 0.0;
        foreach (var v in buf)
        {
            s += v * (double)v;
        }

        return buf.Length == 0 ? 0 : Math.Sqrt(s / buf.Length);
    }

    /// <summary>Scales so that the peak is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, double peak = 0.89)
    {
        var p = Peak(buf);
        if (p < 1e-9)
        {
            return buf;
        }

        var g = peak / p;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = (float)(buf[i] * g);
        }

        return buf;
    }

    /// <summary>Short fade-in and fade-out against clicks.</summary>
    public static float[] Fade(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        // Capped so that a buffer shorter than a fade is not overrun; there the two ramps overlap
        // and multiply.
        var ni = Math.Min(Samples(fadeIn), buf.Length);
        var no = Math.Min(Samples(fadeOut), buf.Length);
        for (var i = 0; i < ni; i++)
        {
            buf[i] *= (float)(i / (double)ni);
        }

        for (var i = 0; i < no; i++)
        {
            buf[buf.Length - 1 - i] *= (float)(i / (double)no);
        }

        return buf;
    }

    /// <summary>Renders <paramref name="seconds"/> of audio from a per-sample function of time.</summary>
    public static float[] Render(double seconds, Func<double, double> sample)
    {
        var n = Samples(seconds);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            buf[i] = (float)sample(i / (double)SampleRate);
        }

        return buf;
    }

    /// <summary>Adds a reverb tail in place (wet amount <paramref name="wet"/>).</summary>
    public static float[] AddReverb(float[] buf, double wet, double room = 0.8, double damp = 0.3)
    {
        var rv = new Reverb(room, damp);
        for (var i = 0; i < buf.Length; i++)
        {
            // The wet part is added to the full dry signal. The buffer is not lengthened, so the
            // tail stops at its end.
            buf[i] = (float)(buf[i] + (wet * rv.Process(buf[i])));
        }

        return buf;
    }
}
