/*
 * Reads asset names from the data tables, renders each with its recipe and writes the audio files.
 * Main first checks for the tables folder, then for lame, then for a recipe behind every name, and
 * returns 1, 2 or 1 before rendering anything if a check fails. Each sound then goes through
 * render, WAV, lame where an MP3 is wanted, and Report, whose returned sizes make up the total. A
 * failed encode throws and ends the run, leaving the files already written.
 */
namespace Ironvale.Tools.SoundGen;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Generates every sound and music file that the Sound, UISound and Music data tables name:
///   Sound rows   -> assets/GameMain/Sounds/{AssetName}.wav and .mp3
///   UISound rows -> assets/GameMain/UI/UISounds/{AssetName}.wav
///   Music rows   -> assets/GameMain/Music/{AssetName}.mp3
/// Usage: dotnet run --project tools/SoundGen -- [repo root] [--out DIR]   (mp3 encoding needs `lame` on PATH).
/// </summary>
internal static class Program
{
    /// <summary>Fixed seed mixed into every recipe's random source: reruns write identical files.</summary>
    public const ulong Seed = 0x1D0_5EED_2024UL;

    private const int SfxMp3Kbps = 96;
    /// <summary>
    /// At this constant rate a 30 s loop comes to 112000 * 30 / 8 = 420000 bytes, about 410 KiB.
    /// </summary>
    private const int MusicMp3Kbps = 112;

    private static int Main(string[] args)
    {
        var (root, gameMain, target) = GeneratorArgs.Parse(args);
        var tables = Path.Combine(gameMain, "DataTables");
        if (!Directory.Exists(tables))
        {
            Console.Error.WriteLine($"No data tables at '{tables}'. Pass the repository root as the first argument.");
            return 1;
        }

        if (!HasLame())
        {
            Console.Error.WriteLine("`lame` was not found on PATH; install it (Debian: apt-get install lame) to encode the mp3 files.");
            return 2;
        }

        var sounds = ReadAssetNames(Path.Combine(tables, "Sound.txt"));
        var uiSounds = ReadAssetNames(Path.Combine(tables, "UISound.txt"));
        var music = ReadAssetNames(Path.Combine(tables, "Music.txt"));

        // Gathers all missing names first, so that one run reports the full list. The recipe
        // lookups below rely on this check.
        var missing = sounds.Concat(uiSounds).Where(n => !Sfx.Recipes.ContainsKey(n))
            .Concat(music.Where(n => !Music.Recipes.ContainsKey(n))).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("No recipe for: " + string.Join(", ", missing));
            return 1;
        }

        var soundDir = Directory.CreateDirectory(Path.Combine(target, "Sounds")).FullName;
        var uiDir = Directory.CreateDirectory(Path.Combine(target, "UI", "UISounds")).FullName;
        var musicDir = Directory.CreateDirectory(Path.Combine(target, "Music")).FullName;
        long total = 0;

        foreach (var name in sounds)
        {
            var pcm = Sfx.Recipes[name]();
            var wav = Path.Combine(soundDir, name + ".wav");
            Wav.Write(wav, pcm, Dsp.SampleRate);
            var mp3 = Path.Combine(soundDir, name + ".mp3");
            Encode(wav, mp3, SfxMp3Kbps);
            // Has to follow Encode, since Report reads the size of the finished file.
            total += Report(root, wav, pcm) + Report(root, mp3, pcm);
        }

        foreach (var name in uiSounds)
        {
            var pcm = Sfx.Recipes[name]();
            var wav = Path.Combine(uiDir, name + ".wav");
            Wav.Write(wav, pcm, Dsp.SampleRate);
            total += Report(root, wav, pcm);
        }

        foreach (var name in music)
        {
            var pcm = Music.Recipes[name]();
            // Only the MP3 is kept, so the WAV is temporary. The process id separates runs going
            // on at the same time, and the finally block removes the file even when encoding
            // fails.
            var tmp = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{name}.wav");
            try
            {
                Wav.Write(tmp, pcm, Dsp.SampleRate);
                var mp3 = Path.Combine(musicDir, name + ".mp3");
                Encode(tmp, mp3, MusicMp3Kbps);
                total += Report(root, mp3, pcm);
            }
            finally
            {
                File.Delete(tmp);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Total {total / 1024.0:F0} KiB"));
        return 0;
    }

    /// <summary>Column 3 (AssetName) of every data row, read by the table rules.</summary>
    private static List<string> ReadAssetNames(string path)
    {
        var names = new List<string>();
        foreach (var line in File.ReadAllText(path).Split(["\r\n", "\n", "\r"], StringSplitOptions.None))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var cols = line.Split('\t');
            // Index 3 counts from 0: a row that splits into "", "7", "note", "Click" yields Click.
            // Shorter rows and empty names are skipped, and a repeated name is kept once, in table
            // order.
            if (cols.Length > 3 && cols[3].Length > 0 && !names.Contains(cols[3]))
            {
                names.Add(cols[3]);
            }
        }

        return names;
    }

    private static bool HasLame()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("lame", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null)
            {
                return false;
            }

            // Output is drained before waiting, because a child process stalls when its pipe is
            // full.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable cannot be found.
            return false;
        }
    }

    private static void Encode(string wav, string mp3, int kbps)
    {
        var psi = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        // The options ask for mono at a constant bitrate.
        foreach (var a in new[] { "--quiet", "--noreplaygain", "-m", "m", "--cbr", "-b", kbps.ToString(CultureInfo.InvariantCulture), "-q", "2", wav, mp3 })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start lame.");
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"lame failed for '{wav}': {err}");
        }
    }

    /// <summary>
    /// Peak and RMS come from the rendered samples, not the encoded file, so an MP3 shows the same
    /// figures as its WAV; only the size differs.
    /// </summary>
    private static long Report(string root, string path, float[] pcm)
    {
        var size = new FileInfo(path).Length;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{Path.GetRelativePath(root, path),-48} {pcm.Length / (double)Dsp.SampleRate,6:F2} s  peak {Dsp.Peak(pcm):F2}  rms {Dsp.Rms(pcm):F3}  {size / 1024.0,7:F1} KiB"));
        return size;
    }
}
