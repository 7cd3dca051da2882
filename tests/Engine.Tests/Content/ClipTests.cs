/*
 * Loads a folder of WAV files through an audio backend that counts what it decodes and returns
 * null for data it can't use. The folder mixes good, damaged and unrelated files, so the test
 * shows which become clips, which are logged and that loaded ones are reused.
 */
namespace Engine.Tests;

public class ClipTests : IDisposable
{
    private readonly ContentFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class PickyAudio : IAudioBackend
    {
        public int Decoded;
        public AudioClip LoadWav(string name, byte[] data)
        {
            // 44 bytes is the header length the fixture's Wav writes. broken.wav has 4, so it gets
            // null and is left out.
            if (data.Length < 44) return null;
            Decoded++;
            return new AudioClip(name, SilentAudio.WavLength(data), null);
        }
        public IAudioVoice CreateVoice() => null;
        public void PlayOneShot(AudioClip clip, float volume) { }
    }

    [Fact]
    public void Every_wav_of_a_folder_loads_by_name_once_and_an_undecodable_one_is_left_out()
    {
        _f.Wav("Music/click.wav", 0.25f);
        _f.Wav("Music/bgm.WAV", 2f);
        _f.Write("Music/readme.txt", "not audio");
        _f.Write("Music/broken.wav", "RIFF");
        var audio = new PickyAudio();
        var content = new ContentManager(_f.Root, new HeadlessGraphics(), audio);
        using var log = new LogCapture();

        var clips = content.LoadClips("Music");
        Assert.Equal(new[] { "bgm", "click" }, clips.Keys.OrderBy(k => k));
        Assert.Equal(2f, clips["bgm"].Length, 3);
        Assert.Equal(0.25f, clips["click"].Length, 3);
        Assert.Contains(log.Errors, m => m.Contains("broken.wav"));

        Assert.Same(clips["click"], content.LoadClip("Music/click"));
        content.LoadClips("Music");
        // Still two after loading the folder twice and click once by name, so repeated loads reuse
        // the clips.
        Assert.Equal(2, audio.Decoded);
        Assert.Throws<ResourceException>(() => content.LoadClip("Music/broken"));
        Assert.Throws<ResourceException>(() => content.LoadClips("Sounds"));
    }
}
