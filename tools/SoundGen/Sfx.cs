/*
 * Synthesises short effect and UI sounds as float buffers, behind a table from asset name to
 * rendering function. A recipe creates its oscillators, filters and any random generator as
 * locals, then computes one sample at a time, through Render or, for vocal sounds, through Voice,
 * whose returned array some recipes mix further layers into. These objects carry state from sample
 * to sample, so samples must be computed once and in time order, and tones that overlap need
 * separate oscillators. Many recipes then add reverb, and all of them end in Finish, which sets
 * the level and the edges. Only the table outlives a call.
 */
namespace Ironvale.Tools.SoundGen;

using static Dsp;

/// <summary>Sound-effect and UI-sound recipes, keyed by the table AssetName.</summary>
internal static class Sfx
{
    /// <summary>
    /// The values are method references, so building the table renders nothing, and each invocation
    /// renders a new buffer. Keys match by exact case, and indexing with an unknown name throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Recipes = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        // Sound table
        ["Footstep"] = Footstep,
        ["PunchHeavy"] = PunchHeavy,
        ["HeroHurt"] = HeroHurt,
        ["HeroDeath"] = HeroDeath,
        ["SkillCast"] = SkillCast,
        ["Explosion"] = Explosion,
        ["CarHit"] = CarHit,
        ["ScreamMale"] = ScreamMale,
        ["BossRoar"] = BossRoar,
        ["ScreamFemale"] = ScreamFemale,
        ["MetalClang"] = MetalClang,
        ["MonsterDeath"] = MonsterDeath,
        ["GunShot"] = GunShot,
        ["PowerUp"] = PowerUp,
        ["TimeWarning"] = TimeWarning,
        ["Jump"] = Jump,
        ["Land"] = Land,
        ["Thunder"] = Thunder,
        ["PunchSwing"] = PunchSwing,

        // UISound table
        ["ButtonClick"] = ButtonClick,
        ["ButtonConfirm"] = ButtonConfirm,
        ["ButtonBack"] = ButtonBack,
        ["Unlock"] = Unlock,
        ["Denied"] = Denied,
    };

    /// <summary>
    /// Level is set before the fades, so peak refers to the unfaded buffer and the fades can only
    /// lower it at the edges. Layers can therefore be mixed at any convenient sum, since this step
    /// rescales them.
    /// </summary>
    private static float[] Finish(float[] buf, double peak = 0.89, double fadeOut = 0.01) => Fade(Normalize(buf, peak), 0.001, fadeOut);

    /// <summary>Short low thud with a gritty scuff: one running step.</summary>
    private static float[] Footstep()
    {
        // The noise layers take turns drawing from this one generator, so adding, removing or
        // reordering a draw changes the noise in every layer.
        var rng = Rng.ForName("Footstep");
        var o = new Osc();
        var bp = new Svf();
        var lp = new Svf();
        return Finish(Render(0.2, t =>
        {
            var thud = o.Sine(Sweep(t, 110, 50, 0.06)) * AttackDecay(t, 0.002, 0.035);
            var grit = bp.Bp(rng.Noise(), 1800, 1.2) * AttackDecay(t, 0.001, 0.018);
            // Shifting the time by 0.03 starts the scuff's envelope 30 ms after the thud, so the
            // step is heard as a hit followed by a scrape.
            var scuff = lp.Lp(rng.Noise(), 3500) * AttackDecay(t - 0.03, 0.01, 0.03) * 0.25;
            return (0.9 * thud) + (0.7 * grit) + scuff;
        }), 0.85);
    }

    /// <summary>Heavy punch: a falling low body, a filtered noise smack and a sharp crack.</summary>
    private static float[] PunchHeavy()
    {
        var rng = Rng.ForName("PunchHeavy");
        var body = new Osc();
        var sub = new Osc();
        var lp = new Svf();
        var hp = new Svf();
        var buf = Render(0.55, t =>
        {
            var b = body.Sine(Sweep(t, 170, 45, 0.16)) * AttackDecay(t, 0.001, 0.12);
            var s = sub.Sine(Sweep(t, 80, 38, 0.2)) * AttackDecay(t, 0.004, 0.16) * 0.5;
            // The cutoff falls from 5000 towards 300 Hz while the level decays, so the smack gets
            // duller as it gets quieter.
            var smack = lp.Lp(rng.Noise(), Sweep(t, 5000, 300, 0.12)) * AttackDecay(t, 0.0005, 0.06);
            var crack = hp.Hp(rng.Noise(), 3000) * AttackDecay(t, 0.0002, 0.006);
            // The gain of 2.2 pushes the sum into the soft clipper, which adds harmonics at the
            // loud start and does less as the envelopes fall.
            return SoftClip(2.2 * (b + s + (0.9 * smack) + (0.6 * crack)));
        });
        return Finish(AddReverb(buf, 0.12, 0.6, 0.5));
    }

    /// <summary>Glottal source through formant resonators: the basis of every vocal sound.</summary>
    private static float[] Voice(
        string name,
        double seconds,
        Func<double, double> pitch,
        Func<double, (double F1, double F2, double F3, double F4)> formants,
        double[] widths,
        double[] gains,
        Func<double, double> amp,
        double breath,
        double roughHz,
        double roughDepth,
        double drive,
        double vibratoHz,
        double vibratoDepth)
    {
        // Jitter and breath share this generator, with two draws per sample, jitter first.
        var rng = Rng.ForName(name);
        var glottis = new Osc();
        var subOctave = new Osc();
        var rough = new Osc();
        var vib = new Osc();
        var tilt = new Svf();
        var bank = new Formants(4);
        var jitter = 0.0;
        // Allocated once outside the loop and refilled for each sample. A stack span cannot be
        // captured by a lambda, so the loop is written out here instead of going through Render.
        Span<double> f = stackalloc double[4];
        var w = widths;
        var g = gains;
        var buf = new float[Samples(seconds)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)SampleRate;
            // Leaky random walk: each sample keeps 92% of the old value and adds 0.002 of new
            // noise. The leak stops the pitch from drifting away: a steady noise value of 1 would
            // settle at 1/40, or 2.5% sharp.
            jitter += 0.002 * (rng.Noise() - (jitter * 40));
            // Vibrato fades in over the first 0.25 s. With a depth of 0.03, the swing at 0.125 s
            // is 1.5% of the pitch.
            var vibrato = 1.0 + (vibratoDepth * vib.Sine(vibratoHz) * Math.Clamp(t / 0.25, 0, 1));
            var f0 = pitch(t) * vibrato * (1.0 + jitter);
            // The octave-down square is tied to roughDepth, so rougher voices also sound lower: a
            // depth of 0.6 mixes it in at 0.18.
            var src = glottis.Saw(f0) + (0.3 * roughDepth * subOctave.Square(f0 * 0.5));
            src = tilt.Lp(src, 4200, 0.6);
            // Breath joins after the tilt filter, so it keeps the highs that the filter takes from
            // the glottal source, but it still passes through the formants.
            src += breath * rng.Noise();
            var fm = formants(t);
            f[0] = fm.F1;
            f[1] = fm.F2;
            f[2] = fm.F3;
            f[3] = fm.F4;
            var y = bank.Process(src, f, w, g);
            // Roughness only ever dips the level: as the sine goes from 1 to -1, a depth of 0.25
            // moves the factor from 1 to 0.75.
            var am = 1.0 - roughDepth + (roughDepth * (0.5 + (0.5 * rough.Sine(roughHz))));
            // The envelope is applied after the clipper, so the amount of distortion stays the
            // same while the voice fades. Moving amp inside would make quiet parts cleaner.
            buf[i] = (float)(SoftClip(drive * y * am) * amp(t));
        }

        return buf;
    }

    /// <summary>Hero hurt: a short "uh" grunt over a body thud.</summary>
    private static float[] HeroHurt()
    {
        // The closing arguments are positional: breath 0.04, roughness at 30 Hz with depth 0.25,
        // drive 3, vibrato at 5 Hz with depth 0.01. Swapping two of them still compiles.
        var voice = Voice(
            "HeroHurt",
            0.5,
            t => Sweep(t, 150, 110, 0.35),
            _ => (640, 1190, 2390, 3300),
            [90, 110, 140, 180],
            [1.0, 0.55, 0.3, 0.15],
            t => AttackDecay(t - 0.01, 0.02, 0.16),
            0.04,
            30,
            0.25,
            3.0,
            5,
            0.01);
        // Voice keeps its own generator private, so the slap asks for one under a second name.
        var rng = Rng.ForName("HeroHurtThud");
        var o = new Osc();
        var lp = new Svf();
        for (var i = 0; i < voice.Length; i++)
        {
            var t = i / (double)SampleRate;
            var thud = o.Sine(Sweep(t, 130, 50, 0.08)) * AttackDecay(t, 0.001, 0.05);
            var slap = lp.Lp(rng.Noise(), 2500) * AttackDecay(t, 0.0005, 0.02);
            // Mixes into the array Voice returned. The weights add up to 1.8, so the sum can pass
            // 1 until Finish rescales it.
            voice[i] = (float)((0.8 * voice[i]) + (0.6 * thud) + (0.4 * slap));
        }

        return Finish(voice);
    }

    /// <summary>Hero death: a long falling groan from "ah" to "oh", then the body hits the ground.</summary>
    private static float[] HeroDeath()
    {
        // The amplitude rises for 50 ms, then falls in a line to zero at 1.1 s, with an extra dip
        // to 70% between 0.6 and 1.0 s. The groan is thus silent just before the first body hit at
        // 1.12 s, and the rest of the 1.7 s is left for the fall.
        var voice = Voice(
            "HeroDeath",
            1.7,
            t => Sweep(t, 175, 72, 1.1),
            t =>
            {
                // The vowel glide is complete after one second and then holds. Halfway, at 0.5 s,
                // the first formant is at 630 Hz.
                var k = Math.Clamp(t / 1.0, 0, 1);
                return (Lerp(800, 460, k), Lerp(1150, 820, k), Lerp(2500, 2550, k), 3400);
            },
            [100, 120, 160, 200],
            [1.0, 0.6, 0.3, 0.12],
            t => t < 0.05 ? t / 0.05 : Math.Max(0, 1.0 - ((t - 0.05) / 1.05)) * (1.0 - (0.3 * Math.Clamp((t - 0.6) / 0.4, 0, 1))),
            0.06,
            25,
            0.35,
            2.5,
            5,
            0.015);
        var rng = Rng.ForName("HeroDeathFall");
        (double At, double Gain)[] hits = [(1.12, 1.0), (1.33, 0.45)];
        // One oscillator and one filter per hit, because the first thud is still decaying when the
        // second starts 0.21 s later.
        var o = hits.Select(_ => new Osc()).ToArray();
        var lp = hits.Select(_ => new Svf()).ToArray();
        for (var i = 0; i < voice.Length; i++)
        {
            var t = i / (double)SampleRate;
            var fall = 0.0;
            for (var k = 0; k < hits.Length; k++)
            {
                var u = t - hits[k].At;
                // Before its hit time, a thud neither advances its oscillator nor draws noise, so
                // it starts from a fresh phase. Moving a hit also changes which random values the
                // hits receive.
                if (u >= 0)
                {
                    fall += hits[k].Gain * ((o[k].Sine(Sweep(u, 95, 40, 0.12)) * AttackDecay(u, 0.002, 0.12)) + (0.5 * lp[k].Lp(rng.Noise(), 700) * AttackDecay(u, 0.001, 0.07)));
                }
            }

            voice[i] = (float)((0.8 * voice[i]) + (0.9 * fall));
        }

        // Reverb comes before Finish so that its contribution counts towards the peak and the
        // longer fade closes the tail.
        return Finish(AddReverb(voice, 0.15, 0.7, 0.4), 0.89, 0.05);
    }

    /// <summary>Skill cast: a rising band of noise and a sweeping saw chord, with a shimmer on top.</summary>
    private static float[] SkillCast()
    {
        var rng = Rng.ForName("SkillCast");
        var bp = new Svf();
        var lp = new Svf();
        var o1 = new Osc();
        var o2 = new Osc();
        var o3 = new Osc();
        var sh = new Osc();
        var trem = new Osc();
        var buf = Render(1.0, t =>
        {
            // Squared rise to 1 at 0.45 s, then an exponential fall from 1, so the two halves meet
            // without a step. At 0.225 s the level is 0.25.
            var env = t < 0.45 ? Math.Pow(t / 0.45, 2) : Math.Exp(-(t - 0.45) / 0.18);
            var whoosh = bp.Bp(rng.Noise(), Sweep(t, 300, 5500, 0.55), 3.0) * env;
            var f = Sweep(t, 180, 720, 0.5);
            // The ratio 2.01 is slightly sharp of the octave, so that saw beats against the second
            // harmonic of the first: about 7 Hz when f reaches 720. Dividing by 3 keeps the chord
            // at the level of one saw.
            var chord = (o1.Saw(f) + o2.Saw(f * 1.5) + o3.Saw(f * 2.01)) / 3.0;
            chord = lp.Lp(chord, Sweep(t, 400, 4000, 0.5), 2.0) * env;
            // Sits two octaves above the chord root and is pulsed between silence and full level
            // 22 times a second.
            var shimmer = sh.Sine(f * 4) * (0.5 + (0.5 * trem.Sine(22))) * env * 0.25;
            return (1.2 * whoosh) + (0.6 * chord) + shimmer;
        });
        return Finish(AddReverb(buf, 0.35, 0.8, 0.3), 0.89, 0.05);
    }

    /// <summary>Explosion: a noise blast closing down, a sub boom, crackles and a long low rumble.</summary>
    private static float[] Explosion()
    {
        var rng = Rng.ForName("Explosion");
        var boom = new Osc();
        var blastLp = new Svf();
        var rumbleLp = new Svf();
        var crackHp = new Svf();
        var brown = 0.0;
        var crackEnv = 0.0;
        var buf = Render(2.6, t =>
        {
            var b = boom.Sine(Sweep(t, 75, 28, 0.8)) * AttackDecay(t, 0.004, 0.45);
            var blast = blastLp.Lp(rng.Noise(), Sweep(t, 7000, 220, 1.3), 0.8) * AttackDecay(t, 0.002, 0.5);
            // Leaky sum of noise, which favours low frequencies. The 0.995 factor keeps it
            // bounded: a steady input of 1 would settle at 0.05 / 0.005 = 10.
            brown = (brown * 0.995) + (0.05 * rng.Noise());
            var rumble = rumbleLp.Lp(brown, 160, 0.7) * AttackDecay(t, 0.05, 0.9) * 4.0;
            // The chance of a new crackle per sample starts at 0.003 and falls to about 0.0011 by
            // 0.4 s. A trigger replaces the envelope instead of adding to it, so close crackles
            // cannot pile up.
            if (rng.NextDouble() < 0.003 * Math.Exp(-t / 0.4))
            {
                crackEnv = rng.Range(0.4, 1.0);
            }

            // Applied per sample, so a crackle halves in about 99 samples and its length in
            // seconds depends on the sample rate.
            crackEnv *= 0.993;
            var crackle = crackHp.Hp(rng.Noise(), 2200) * crackEnv;
            return SoftClip(1.6 * ((1.0 * b) + (1.1 * blast) + (0.8 * rumble) + (0.25 * crackle)));
        });
        return Finish(AddReverb(buf, 0.25, 0.82, 0.4), 0.92, 0.3);
    }

    /// <summary>Car hit: inharmonic sheet-metal partials, a crunch of grit and a dull thud.</summary>
    private static float[] CarHit()
    {
        var rng = Rng.ForName("CarHit");
        // The three arrays are read with the same index and must stay equal in length. Higher
        // partials are quieter and die sooner.
        double[] freqs = [310, 727, 1183, 1651, 2390, 3120, 4250];
        double[] taus = [0.22, 0.16, 0.12, 0.09, 0.07, 0.05, 0.04];
        double[] amps = [1.0, 0.8, 0.65, 0.5, 0.4, 0.3, 0.2];
        // ToArray fixes one oscillator and one detune factor per partial before rendering. These
        // draws come first, so changing the number of partials also changes all later noise.
        var partials = freqs.Select(_ => new Osc(rng.NextDouble())).ToArray();
        var detune = freqs.Select(_ => rng.Range(0.97, 1.03)).ToArray();
        var bp = new Svf();
        var crunch = new Svf();
        var thud = new Osc();
        var grain = 0.0;
        var buf = Render(0.8, t =>
        {
            var metal = 0.0;
            for (var k = 0; k < freqs.Length; k++)
            {
                // The partials sag by 4% per second as they ring: at 0.8 s they are 3.2% lower.
                metal += amps[k] * partials[k].Sine(freqs[k] * detune[k] * (1.0 - (0.04 * t))) * AttackDecay(t, 0.0005, taus[k]);
            }

            // After 0.3 s the test stops before the draw, so no new grains start and fewer random
            // values are used per sample.
            if (t < 0.3 && rng.NextDouble() < 0.01)
            {
                grain = rng.Range(0.5, 1.0);
            }

            grain *= 0.996;
            var grit = crunch.Lp(rng.Noise(), 4000) * grain * Math.Exp(-t / 0.2);
            var smash = bp.Bp(rng.Noise(), 2500, 1.0) * AttackDecay(t, 0.0003, 0.07);
            var low = thud.Sine(Sweep(t, 95, 50, 0.1)) * AttackDecay(t, 0.001, 0.08);
            return SoftClip(1.8 * ((0.35 * metal) + (0.8 * grit) + (0.9 * smash) + (0.8 * low)));
        });
        return Finish(AddReverb(buf, 0.15, 0.6, 0.4), 0.89, 0.05);
    }

    /// <summary>Male scream: a rising then falling "aah" with vibrato and a raw edge.</summary>
    private static float[] ScreamMale()
    {
        // The amplitude reaches zero at 0.95 + 0.33 = 1.28 s, just inside the 1.3 s buffer.
        // Lengthening the release needs a longer buffer, or the scream is cut short.
        var buf = Voice(
            "ScreamMale",
            1.3,
            t => t < 0.15 ? Lerp(190, 300, t / 0.15) : t < 0.85 ? 300 + (12 * Math.Sin(t * 3)) : Lerp(300, 215, (t - 0.85) / 0.4),
            _ => (850, 1250, 2700, 3500),
            [120, 140, 180, 250],
            [1.0, 0.8, 0.5, 0.25],
            t => Math.Min(1.0, t / 0.04) * (t > 0.95 ? Math.Max(0, 1.0 - ((t - 0.95) / 0.33)) : 1.0),
            0.12,
            38,
            0.25,
            2.2,
            6.0,
            0.03);
        return Finish(AddReverb(buf, 0.12, 0.6, 0.4), 0.89, 0.03);
    }

    /// <summary>Female scream: higher pitch, brighter formants.</summary>
    private static float[] ScreamFemale()
    {
        // The release ends at 1.23 s of 1.25 s. Roughness is shallower than in the male scream,
        // 0.15 against 0.25, which keeps the tone clearer.
        var buf = Voice(
            "ScreamFemale",
            1.25,
            t => t < 0.12 ? Lerp(420, 640, t / 0.12) : t < 0.8 ? 640 + (20 * Math.Sin(t * 4)) : Lerp(640, 470, (t - 0.8) / 0.42),
            _ => (950, 1500, 2950, 3900),
            [130, 160, 200, 260],
            [1.0, 0.85, 0.55, 0.3],
            t => Math.Min(1.0, t / 0.035) * (t > 0.9 ? Math.Max(0, 1.0 - ((t - 0.9) / 0.33)) : 1.0),
            0.1,
            45,
            0.15,
            2.0,
            6.5,
            0.035);
        return Finish(AddReverb(buf, 0.12, 0.6, 0.4), 0.89, 0.03);
    }

    /// <summary>Boss roar: a low, rough, distorted growl with a sub-octave and a big room.</summary>
    private static float[] BossRoar()
    {
        // Roughness of 0.6 swings the level between 0.4 and 1 at 27 Hz, and a drive of 4 distorts
        // it heavily. The amplitude is zero from 1.8 s on.
        var voice = Voice(
            "BossRoar",
            1.9,
            t => t < 0.3 ? Lerp(70, 96, t / 0.3) : Lerp(96, 58, (t - 0.3) / 1.4),
            t => (Lerp(520, 620, t / 0.6), Lerp(820, 950, t / 0.6), 2400, 3200),
            [150, 180, 260, 300],
            [1.0, 0.7, 0.35, 0.15],
            t => Math.Min(1.0, t / 0.15) * (t > 1.2 ? Math.Max(0, 1.0 - ((t - 1.2) / 0.6)) : 1.0),
            0.3,
            27,
            0.6,
            4.0,
            4.0,
            0.02);
        var sub = new Osc();
        for (var i = 0; i < voice.Length; i++)
        {
            var t = i / (double)SampleRate;
            // This is half the pitch curve given to Voice (70, 96, 58) with the same breakpoints,
            // so the two must be edited together to stay an octave apart. Vibrato and jitter are
            // not followed.
            var f = t < 0.3 ? Lerp(35, 48, t / 0.3) : Lerp(48, 29, (t - 0.3) / 1.4);
            var env = Math.Min(1.0, t / 0.2) * (t > 1.2 ? Math.Max(0, 1.0 - ((t - 1.2) / 0.6)) : 1.0);
            voice[i] = (float)((0.75 * voice[i]) + (0.45 * sub.Sine(f) * env));
        }

        return Finish(AddReverb(voice, 0.35, 0.85, 0.35), 0.89, 0.1);
    }

    /// <summary>Traffic light hit: a struck metal pole ringing with inharmonic bar modes.</summary>
    private static float[] MetalClang()
    {
        var rng = Rng.ForName("MetalClang");
        // The top mode lies at 520 * 13.34, about 6940 Hz. Raising f0 moves all modes, and they
        // must stay below half the sample rate.
        const double f0 = 520;
        double[] ratios = [1.0, 2.756, 5.404, 8.933, 13.34];
        double[] taus = [0.55, 0.35, 0.22, 0.14, 0.09];
        double[] amps = [1.0, 0.7, 0.45, 0.3, 0.18];
        var a = ratios.Select(_ => new Osc(rng.NextDouble())).ToArray();
        var b = ratios.Select(_ => new Osc(rng.NextDouble())).ToArray();
        var hp = new Svf();
        var thunk = new Osc();
        var buf = Render(1.3, t =>
        {
            var ring = 0.0;
            for (var k = 0; k < ratios.Length; k++)
            {
                var f = f0 * ratios[k];
                // Each mode is a pair 0.4% apart, which makes it shimmer: the lowest beats at
                // about 2 Hz, the highest at about 28 Hz. With the second tone at 0.6, the pair
                // swings between 0.4 and 1.6.
                ring += amps[k] * (a[k].Sine(f) + (0.6 * b[k].Sine(f * 1.004))) * AttackDecay(t, 0.0005, taus[k]);
            }

            var strike = hp.Hp(rng.Noise(), 3000) * AttackDecay(t, 0.0002, 0.01);
            var low = thunk.Sine(140) * AttackDecay(t, 0.001, 0.05);
            return (0.5 * ring) + (0.35 * strike) + (0.5 * low);
        });
        return Finish(AddReverb(buf, 0.2, 0.7, 0.3), 0.89, 0.08);
    }

    /// <summary>Monster death: a rough groan sinking from "oh" to "oo" and fading into a breath.</summary>
    private static float[] MonsterDeath()
    {
        // The voice fades in a line to zero at 1.2 s, and the pitch and vowel sink over nearly the
        // same span.
        var voice = Voice(
            "MonsterDeath",
            1.3,
            t => Sweep(t, 135, 52, 1.1),
            t =>
            {
                var k = Math.Clamp(t / 1.1, 0, 1);
                return (Lerp(520, 340, k), Lerp(860, 680, k), Lerp(2350, 2200, k), 3000);
            },
            [130, 150, 220, 280],
            [1.0, 0.6, 0.25, 0.1],
            t => Math.Min(1.0, t / 0.05) * Math.Max(0, 1.0 - (t / 1.2)),
            0.15,
            22,
            0.5,
            3.0,
            4.0,
            0.02);
        var rng = Rng.ForName("MonsterDeathBreath");
        var lp = new Svf();
        for (var i = 0; i < voice.Length; i++)
        {
            var t = i / (double)SampleRate;
            // The breath enters at 0.85 s, when the voice is down to about 0.29, so it takes over
            // from the groan without a gap.
            var breath = lp.Lp(rng.Noise(), 1200) * AttackDecay(t - 0.85, 0.1, 0.15) * 0.5;
            voice[i] = (float)(voice[i] + breath);
        }

        return Finish(AddReverb(voice, 0.15, 0.7, 0.4), 0.89, 0.05);
    }

    /// <summary>Gunshot: a sharp band-passed crack, a body of noise and a short thump with a slap-back.</summary>
    private static float[] GunShot()
    {
        var rng = Rng.ForName("GunShot");
        var bp = new Svf();
        var lp = new Svf();
        var thump = new Osc();
        var buf = Render(0.4, t =>
        {
            var crack = bp.Bp(rng.Noise(), 3200, 0.8) * AttackDecay(t, 0.0003, 0.022);
            var body = lp.Lp(rng.Noise(), Sweep(t, 3000, 600, 0.1)) * AttackDecay(t, 0.0005, 0.07);
            var low = thump.Sine(Sweep(t, 130, 60, 0.06)) * AttackDecay(t, 0.0005, 0.05);
            // A drive of 3 flattens the first milliseconds, where the three envelopes overlap, and
            // makes the shot sound dense.
            return SoftClip(3.0 * ((1.2 * crack) + (0.8 * body) + (0.9 * low)));
        });
        return Finish(AddReverb(buf, 0.3, 0.55, 0.5), 0.89, 0.04);
    }

    /// <summary>FM bell tone used by chimes.</summary>
    private static double Bell(Osc carrier, Osc modulator, double freq, double t, double tau)
    {
        // Returning before the oscillators are touched means a delayed note starts from their
        // initial phase, whatever its delay.
        if (t < 0)
        {
            return 0;
        }

        // The modulation depth falls by a factor of e every 80 ms, from 2.5 to about 0.92 at 0.08
        // s, so the strike is bright and the ring nearly pure.
        var index = 2.5 * Math.Exp(-t / 0.08);
        // A modulator at 3.5 times the carrier puts sidebands at 2.5 and 4.5 times the note, which
        // are not harmonics of it and give the metallic colour.
        var m = modulator.Sine(freq * 3.5) * index;
        return carrier.SinePm(freq, m) * AttackDecay(t, 0.002, tau);
    }

    /// <summary>Power-up chime: a fast rising arpeggio of bells with a sparkle.</summary>
    private static float[] PowerUp()
    {
        var rng = Rng.ForName("PowerUp");
        // MIDI note numbers of a rising C major chord: C, E, G, C, E.
        double[] notes = [72, 76, 79, 84, 88];
        var car = notes.Select(_ => new Osc()).ToArray();
        var mod = notes.Select(_ => new Osc()).ToArray();
        var sparkle = new Svf();
        var buf = Render(1.1, t =>
        {
            var y = 0.0;
            for (var k = 0; k < notes.Length; k++)
            {
                // Notes start 70 ms apart, the last at 0.28 s, and ring over each other, so each
                // has its own oscillator pair.
                y += Bell(car[k], mod[k], MidiToHz(notes[k]), t - (k * 0.07), 0.35);
            }

            var sp = sparkle.Bp(rng.Noise(), Sweep(t, 4000, 9000, 0.6), 6) * AttackDecay(t - 0.1, 0.2, 0.25) * 0.8;
            return (0.35 * y) + sp;
        });
        return Finish(AddReverb(buf, 0.3, 0.75, 0.3), 0.89, 0.08);
    }

    /// <summary>Time warning: three short alarm beeps and a longer, higher one.</summary>
    private static float[] TimeWarning()
    {
        // One oscillator and one filter serve all beeps because the beeps never overlap.
        var osc = new Osc();
        var lp = new Svf();
        (double At, double Len, double Hz)[] beeps = [(0.0, 0.15, 1175), (0.3, 0.15, 1175), (0.6, 0.15, 1175), (0.9, 0.55, 1568)];
        var buf = Render(1.6, t =>
        {
            foreach (var (at, len, hz) in beeps)
            {
                var u = t - at;
                if (u >= 0 && u < len)
                {
                    // The smaller ramp wins: 5 ms up at the start, 10 ms down at the end. The beep
                    // is at half level 2.5 ms after it begins.
                    var env = Math.Min(1.0, Math.Min(u / 0.005, (len - u) / 0.01));
                    return lp.Lp(osc.Square(hz), 5000) * env;
                }
            }

            // Feeding silence keeps the filter running in the gaps, so its memory of the last beep
            // dies away instead of being frozen until the next.
            return lp.Lp(0, 5000);
        });
        return Finish(buf, 0.6, 0.01);
    }

    /// <summary>Jump: an upward whoosh of air with a little cloth flutter.</summary>
    private static float[] Jump()
    {
        var rng = Rng.ForName("Jump");
        var bp = new Svf();
        var flutter = new Osc();
        var buf = Render(0.4, t =>
        {
            // Quarter sine up to 1 at 0.12 s, then exponential decay from 1, so there is no jump.
            // At 0.06 s the level is about 0.71.
            var env = t < 0.12 ? Math.Sin(Math.PI * 0.5 * t / 0.12) : Math.Exp(-(t - 0.12) / 0.08);
            var whoosh = bp.Bp(rng.Noise(), Sweep(t, 500, 2600, 0.3), 2.5) * env;
            // Flutter moves the level between 0.7 and 1.0, so the whoosh is never interrupted.
            return whoosh * (0.85 + (0.15 * flutter.Sine(30)));
        });
        return Finish(buf, 0.85, 0.03);
    }

    /// <summary>Landing: a thud on the ground with a scatter of gravel.</summary>
    private static float[] Land()
    {
        var rng = Rng.ForName("Land");
        var o = new Osc();
        var lp = new Svf();
        var bp = new Svf();
        var buf = Render(0.4, t =>
        {
            var thud = o.Sine(Sweep(t, 120, 40, 0.1)) * AttackDecay(t, 0.002, 0.09);
            var dust = lp.Lp(rng.Noise(), 700) * AttackDecay(t, 0.001, 0.06);
            // A random gate passes 30% of samples in full and the rest at a fifth, breaking the
            // smooth noise into grains. Gating after the filter keeps these steps sharp.
            var gravel = bp.Bp(rng.Noise(), 2500, 1.5) * (rng.NextDouble() < 0.3 ? 1.0 : 0.2) * AttackDecay(t - 0.005, 0.002, 0.07);
            return SoftClip(1.5 * (thud + (0.8 * dust) + (0.5 * gravel)));
        });
        return Finish(buf, 0.89, 0.04);
    }

    /// <summary>Thunder: an electric zap and crack, then swelling and fading low rumbles.</summary>
    private static float[] Thunder()
    {
        var rng = Rng.ForName("Thunder");
        var zap = new Osc();
        var zapHp = new Svf();
        var crackHp = new Svf();
        var rumbleLp = new Svf();
        var rumbleLp2 = new Svf();
        var brown = 0.0;
        // ToArray is essential: a lazy query would draw new swells on each pass of the foreach
        // below, which runs for every sample.
        var swells = Enumerable.Range(0, 6).Select(_ => (At: rng.Range(0.05, 1.4), Gain: rng.Range(0.4, 1.0), Tau: rng.Range(0.3, 0.7))).ToArray();
        var buzz = 1.0;
        var buf = Render(3.2, t =>
        {
            // The buzz level is held until a redraw, on average every 12.5 samples, which makes
            // the zap stutter irregularly.
            if (rng.NextDouble() < 0.08)
            {
                buzz = rng.NextDouble() < 0.5 ? 1.0 : 0.2;
            }

            var z = zapHp.Hp(zap.Saw(Sweep(t, 2200, 140, 0.12)) * buzz, 300) * AttackDecay(t, 0.0005, 0.05);
            var crack = crackHp.Hp(rng.Noise(), 1500) * AttackDecay(t - 0.01, 0.0005, 0.07);
            brown = (brown * 0.996) + (0.04 * rng.Noise());
            // A fixed base swell covers the opening, since the random ones start at 0.05 s or
            // later.
            var swell = 0.3 * AttackDecay(t, 0.02, 0.4);
            foreach (var s in swells)
            {
                swell += s.Gain * AttackDecay(t - s.At, 0.08, s.Tau);
            }

            var cutoff = Lerp(420, 110, t / 2.5);
            // Two low-pass filters in series cut the highs more steeply than one. Little level is
            // left after them, hence the factor of 9.
            var rumble = rumbleLp2.Lp(rumbleLp.Lp(brown, cutoff, 0.7), cutoff * 1.5, 0.7) * swell * Math.Exp(-t / 1.3) * 9.0;
            return SoftClip(1.4 * ((0.55 * z) + (1.1 * crack) + rumble));
        });
        return Finish(AddReverb(buf, 0.35, 0.88, 0.35), 0.92, 0.4);
    }

    /// <summary>Punch swing: a quick falling whoosh and a light snap.</summary>
    private static float[] PunchSwing()
    {
        var rng = Rng.ForName("PunchSwing");
        var bp = new Svf();
        var lp = new Svf();
        var buf = Render(0.3, t =>
        {
            // Linear rise to 1 at 60 ms, then a fast decay. When the snap starts at 0.12 s, the
            // swoosh is down to about 0.3.
            var env = t < 0.06 ? t / 0.06 : Math.Exp(-(t - 0.06) / 0.05);
            var swoosh = bp.Bp(rng.Noise(), Sweep(t, 1800, 500, 0.18), 2.0) * env;
            var snap = lp.Lp(rng.Noise(), 2200) * AttackDecay(t - 0.12, 0.001, 0.02) * 0.5;
            return swoosh + snap;
        });
        return Finish(buf, 0.85, 0.03);
    }

    /// <summary>UI click: a short high tick.</summary>
    private static float[] ButtonClick()
    {
        var rng = Rng.ForName("ButtonClick");
        var o = new Osc();
        var b = new Osc();
        var hp = new Svf();
        // A falling tick, a steadier 620 Hz body and a very short noise burst, whose 4 ms decay
        // gives the click its edge.
        return Finish(Render(0.09, t =>
            (o.Sine(Sweep(t, 1900, 1200, 0.02)) * AttackDecay(t, 0.0005, 0.012))
            + (0.5 * b.Sine(620) * AttackDecay(t, 0.0005, 0.02))
            + (0.4 * hp.Hp(rng.Noise(), 4000) * AttackDecay(t, 0.0002, 0.004))), 0.7, 0.01);
    }

    /// <summary>
    /// One soft note: a sine with a quiet triangle an octave above. The caller passes time relative
    /// to the note's start and a separate oscillator pair per note.
    /// </summary>
    private static double Tone(Osc a, Osc b, double hz, double t, double len, double tau)
    {
        if (t < 0 || t > len)
        {
            return 0;
        }

        // The last 10 ms ramp down to exactly zero at len, so the note ends without a click even
        // if tau leaves it still sounding.
        return ((a.Sine(hz) + (0.2 * b.Triangle(hz * 2))) * AttackDecay(t, 0.003, tau)) * Math.Min(1.0, (len - t) / 0.01);
    }

    /// <summary>UI confirm: two rising tones.</summary>
    private static float[] ButtonConfirm()
    {
        Osc a1 = new(), b1 = new(), a2 = new(), b2 = new();
        // The second tone, a fifth higher, starts 20 ms before the first ends, hence two
        // oscillator pairs. It ends at 0.08 + 0.24 = 0.32 s, the buffer length, so change these
        // together.
        return Finish(Render(0.32, t => Tone(a1, b1, 880, t, 0.1, 0.06) + Tone(a2, b2, 1320, t - 0.08, 0.24, 0.1)), 0.7, 0.02);
    }

    /// <summary>UI back: two falling tones.</summary>
    private static float[] ButtonBack()
    {
        Osc a1 = new(), b1 = new(), a2 = new(), b2 = new();
        // Same layout a fifth downwards: 0.07 + 0.19 fills the 0.26 s buffer.
        return Finish(Render(0.26, t => Tone(a1, b1, 1046, t, 0.09, 0.05) + Tone(a2, b2, 698, t - 0.07, 0.19, 0.08)), 0.7, 0.02);
    }

    /// <summary>UI unlock: a bright bell arpeggio.</summary>
    private static float[] Unlock()
    {
        double[] notes = [67, 71, 74, 79];
        var car = notes.Select(_ => new Osc()).ToArray();
        var mod = notes.Select(_ => new Osc()).ToArray();
        var buf = Render(0.9, t =>
        {
            var y = 0.0;
            for (var k = 0; k < notes.Length; k++)
            {
                // Adding 12 raises the listed G major notes by an octave. The last note starts at
                // 0.27 s.
                y += Bell(car[k], mod[k], MidiToHz(notes[k] + 12), t - (k * 0.09), 0.3);
            }

            return y;
        });
        return Finish(AddReverb(buf, 0.25, 0.7, 0.3), 0.75, 0.06);
    }

    /// <summary>UI denied: two low buzzing blips.</summary>
    private static float[] Denied()
    {
        var o = new Osc();
        var lp = new Svf();
        return Finish(Render(0.34, t =>
        {
            var on = (t < 0.12) || (t >= 0.17 && t < 0.3);
            var u = t < 0.12 ? t : t - 0.17;
            var env = on ? Math.Min(1.0, Math.Min(u / 0.004, (0.12 - u) / 0.01)) : 0.0;
            // The oscillator and filter keep running through the gap and only the envelope mutes
            // them, so the second blip continues the same wave.
            return lp.Lp(o.Square(196), 1500) * env;
        }), 0.45, 0.01);
    }
}
