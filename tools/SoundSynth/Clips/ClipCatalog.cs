using SoundSynth.Music;

namespace SoundSynth.Clips;

/// <summary>A clip the game loads from its "Music" resource folder, with what the check expects of its file.</summary>
public sealed record ClipDefinition(string Name, bool IsLoop, double PeakDbfs, int ExpectedSamples, double MinSeconds, double MaxSeconds, Func<double[]> Render);

public static class ClipCatalog
{
    /// <summary>The six effect names and the two music names the game looks clips up by, in the game's enumeration order.</summary>
    public static IReadOnlyList<ClipDefinition> All()
    {
        var clips = new List<ClipDefinition>();
        foreach (var effect in new[] { SoundEffects.Button, SoundEffects.Gold, SoundEffects.OpenPage, SoundEffects.Block, SoundEffects.Explore, SoundEffects.Processing })
            clips.Add(new ClipDefinition(effect.Name, false, effect.PeakDbfs, 0, 0.05, effect.MaxSeconds, () => Renderer.RenderEffect(effect)));
        foreach (var song in new[] { MainTheme.Build(), StreetTheme.Build() })
        {
            int samples = song.SampleCount(Renderer.SampleRate);
            clips.Add(new ClipDefinition(song.Name, true, song.PeakDbfs, samples, 15, 30, () => Renderer.RenderSong(song)));
        }
        return clips;
    }
}
