using System.Globalization;
using System.Text;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Audio.Synthesis;

namespace Hangrail.Game.Tests.Sound;

/// <summary>
/// Each shipped sound, rendered, against the render that was listened to and kept (<c>Golden/*.txt</c>): its
/// loudness and brightness (rising zero crossings) in every 10 ms, within a tolerance, so a change to the synthesiser
/// or a recipe that changes how a sound is heard shows up here. After a change meant to be heard, run with
/// <c>HANGRAIL_UPDATE_GOLDEN=1</c> and listen to the new renders before keeping them.
/// </summary>
public sealed class GoldenRenderTests
{
    private const int Window = AudioFormat.SampleRate / 100;

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (var path in TestContent.Shipped.AssetPaths.Order(StringComparer.Ordinal))
            if (path.StartsWith("sounds/", StringComparison.Ordinal) && TestContent.Shipped.LoadAsset(path) is SoundRecipe or MusicLoop)
                data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_shipped_sound_renders_as_it_was_heard(string path)
    {
        var clip = TestContent.Shipped.LoadAsset(path) switch
        {
            SoundRecipe recipe => recipe.Clip,
            MusicLoop loop => loop.Clip,
            var other => throw new InvalidOperationException($"{path} is a {other.GetType().Name}"),
        };
        var rendered = Fingerprint(clip.Samples);
        var file = Path.Combine(GoldenFolder(), path["sounds/".Length..].Replace('/', '-') + ".txt");
        if (Environment.GetEnvironmentVariable("HANGRAIL_UPDATE_GOLDEN") == "1" || !File.Exists(file))
        {
            File.WriteAllText(file, Text(rendered));
            Assert.Fail($"{file} was written from this render; listen to it and run again.");
        }

        var golden = Parse(File.ReadAllText(file));

        Assert.Equal(golden.Count, rendered.Count);
        for (var i = 0; i < golden.Count; i++)
        {
            var (rms, crossings) = rendered[i];
            var (goldenRms, goldenCrossings) = golden[i];
            Assert.True(MathF.Abs(rms - goldenRms) <= 0.002f + 0.05f * goldenRms,
                $"{path}: loudness at {i * 10} ms is {rms:F4}, was {goldenRms:F4}");
            Assert.True(Math.Abs(crossings - goldenCrossings) <= 1 + goldenCrossings / 20,
                $"{path}: brightness at {i * 10} ms is {crossings} crossings, was {goldenCrossings}");
        }
        // Over the whole sound the crossings tell its pitch closely: a semitone is 6 %.
        int total = rendered.Sum(w => w.Crossings), goldenTotal = golden.Sum(w => w.Crossings);
        Assert.True(Math.Abs(total - goldenTotal) <= 2 + goldenTotal / 100, $"{path}: {total} crossings in all, was {goldenTotal}");
    }

    private static List<(float Rms, int Crossings)> Fingerprint(float[] s)
    {
        var windows = new List<(float, int)>();
        for (var start = 0; start < s.Length; start += Window)
        {
            var end = Math.Min(s.Length, start + Window);
            double sum = 0;
            var crossings = 0;
            for (var i = start; i < end; i++)
            {
                sum += s[i] * s[i];
                if (i > 0 && s[i - 1] <= 0f && s[i] > 0f) crossings++;
            }
            windows.Add(((float)Math.Sqrt(sum / (end - start)), crossings));
        }
        return windows;
    }

    private static string Text(List<(float Rms, int Crossings)> windows)
    {
        var text = new StringBuilder("# per 10 ms: rms, rising zero crossings\n");
        foreach (var (rms, crossings) in windows)
            text.Append(rms.ToString("0.#####", CultureInfo.InvariantCulture)).Append(' ').Append(crossings).Append('\n');
        return text.ToString();
    }

    private static List<(float Rms, int Crossings)> Parse(string text)
    {
        var windows = new List<(float, int)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('#')) continue;
            var parts = line.Split(' ');
            windows.Add((float.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return windows;
    }

    private static string GoldenFolder()
    {
        var folder = Path.Combine(Path.GetDirectoryName(TestContent.Folder())!, "tests", "Hangrail.Game.Tests", "Sound", "Golden");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
