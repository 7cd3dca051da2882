/*
 * Runs Music against RecordingAudio, which records voices, one-shot effects and play events for
 * the tests to inspect. Start stores the two switches and then constructs Music, whose constructor
 * reads them, starts the main track if music is on, and makes the object available as
 * Music.instance. Background music uses one looping voice per Music object, while effects are
 * recorded separately as one-shots, so each can be checked without the other. The switches live in
 * LocalData, which is how a second host on the same data folder sees the choices made under the
 * first.
 */
using Engine;
using Game;

namespace Game.Tests;

public class MusicTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The audio comes back as well, because
    /// the assertions are made on what it recorded.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudio Audio) Start(bool bgm, bool sound, string dataFolder = null, string contentFolder = null)
    {
        var audio = new RecordingAudio();
        var host = GameFixture.Bare(new HeadlessOptions { Audio = audio, DataFolder = dataFolder, ContentFolder = contentFolder });
        // Both switches have to be stored before Music is constructed, since the constructor is
        // where they are read.
        LocalData.SetBool("bgm", bgm);
        LocalData.SetBool("sound", sound);
        // The result is dropped because the tests reach the object through Music.instance.
        new Music(host.Root);
        return (host, audio);
    }

    /// <summary>
    /// Also asserts that there is exactly one voice, so a track started on a second voice would
    /// fail here. It does not suit tests that construct Music twice on one host.
    /// </summary>
    private static RecordingAudio.RecordingVoice Source(RecordingAudio audio) => Assert.Single(audio.Voices);

    /// <summary>
    /// The clip has the same name as the enum member, and the number behind each member is fixed
    /// here too.
    /// </summary>
    [Theory]
    [InlineData(Music.SoundType.button, 0, "button")]
    [InlineData(Music.SoundType.gold, 1, "gold")]
    [InlineData(Music.SoundType.openPage, 2, "openPage")]
    [InlineData(Music.SoundType.block, 3, "block")]
    [InlineData(Music.SoundType.explore, 4, "explore")]
    [InlineData(Music.SoundType.processing, 5, "processing")]
    public void Each_effect_plays_its_own_clip_once_over_the_music(Music.SoundType type, int value, string clip)
    {
        var (host, audio) = Start(bgm: true, sound: true);
        using var _ = host;
        Assert.Equal(value, (int)type);
        Music.instance.PlaySound(type);
        Music.instance.PlaySound(type);
        // Overlapping one-shots; the music source is neither replaced nor stopped.
        Assert.Equal(new[] { clip, clip }, audio.OneShots);
        Assert.True(Source(audio).IsPlaying);
        Assert.Equal("BGM_main", Source(audio).Clip.Name);
    }

    /// <summary>
    /// For BGM_main the track is already playing from the constructor, so that row asks for the
    /// current track again.
    /// </summary>
    [Theory]
    [InlineData(Music.BGMType.BGM_main, 0)]
    [InlineData(Music.BGMType.BGM_street, 1)]
    public void Each_track_loops_on_the_one_source(Music.BGMType type, int value)
    {
        var (host, audio) = Start(bgm: true, sound: true);
        using var _ = host;
        Assert.Equal(value, (int)type);
        Music.instance.PlayBGM(type);
        var source = Source(audio);
        Assert.Equal(type.ToString(), source.Clip.Name);
        Assert.True(source.Looping);
        Assert.True(source.Volume > 0 && source.Volume <= 1);
    }

    [Fact]
    public void Every_clip_name_is_in_the_sound_folder()
    {
        var (host, _) = Start(bgm: false, sound: false);
        using var __ = host;
        // Enum names serve as keys into the clip dictionary, so a renamed member without a
        // matching file fails here. The name is passed as the message to show which one.
        foreach (var name in Enum.GetNames<Music.SoundType>().Concat(Enum.GetNames<Music.BGMType>()))
        {
            Assert.True(Music.instance.acDic.TryGetValue(name, out var clip), name);
            // Catches a clip that was loaded but is practically empty.
            Assert.True(clip.Length > 0.05f, name);
        }
    }

    [Fact]
    public void Start_reads_the_stored_switches_and_always_starts_with_vibration_off()
    {
        var (host, audio) = Start(bgm: true, sound: false);
        using var _ = host;
        LocalData.SetBool("vibrate", true);
        // A second Music, because the first was constructed before vibrate was stored as true. It
        // adds a second voice, hence Voices[^1] below for the newest.
        new Music(host.Root);
        Assert.True(Music.instance.BGM);
        Assert.False(Music.instance.Sound);
        Assert.False(Music.instance.Vibrate);
        Assert.Equal("BGM_main", audio.Voices[^1].Clip.Name);
        Assert.True(audio.Voices[^1].IsPlaying);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_with_music_off_no_track_starts()
    {
        var (host, audio) = Start(bgm: false, sound: false);
        using var _ = host;
        foreach (var type in Enum.GetValues<Music.SoundType>()) Music.instance.PlaySound(type);
        Music.instance.PlayBGM(Music.BGMType.BGM_street);
        Assert.Empty(audio.OneShots);
        // The voice exists even with music off; it has just never been started.
        Assert.Equal(0, Source(audio).Plays);
        Assert.Null(Music.instance._clip);
    }

    [Fact]
    public void The_same_track_twice_restarts_it()
    {
        var (host, audio) = Start(bgm: true, sound: true);
        using var _ = host;
        Music.instance.PlayBGM(Music.BGMType.BGM_main);
        // One play comes from the constructor and one from the call above, so asking for the
        // current track is not ignored.
        Assert.Equal(2, Source(audio).Plays);
        Assert.Equal(new[] { "play BGM_main", "play BGM_main" }, audio.Events);
    }

    [Fact]
    public void Music_off_stops_the_source_and_on_again_plays_the_main_track_even_from_the_street()
    {
        var (host, audio) = Start(bgm: true, sound: true);
        using var _ = host;
        Music.instance.PlayBGM(Music.BGMType.BGM_street);
        Music.instance.BGM = false;
        Assert.False(Source(audio).IsPlaying);
        Assert.Null(Music.instance._clip);
        // A request made while music is off is dropped and not remembered: switching on again
        // plays the main track, not this one.
        Music.instance.PlayBGM(Music.BGMType.BGM_street);
        Assert.False(Source(audio).IsPlaying);
        // The setter itself starts playback; no PlayBGM call is needed.
        Music.instance.BGM = true;
        Assert.True(Source(audio).IsPlaying);
        Assert.Equal("BGM_main", Source(audio).Clip.Name);
    }

    [Fact]
    public void The_switches_are_stored_and_read_back_by_the_next_process()
    {
        var folder = Directory.CreateTempSubdirectory("idle-music-").FullName;
        try
        {
            var (host, _) = Start(bgm: true, sound: true, dataFolder: folder);
            // Closes the first host before another one opens the same data folder.
            using (host)
            {
                Music.instance.BGM = false;
                Music.instance.Sound = false;
                Music.instance.Vibrate = true;
                host.Frame(); // the store commits at the end of the frame
            }

            var audio = new RecordingAudio();
            // Start is not used here, because it would overwrite the stored switches that this
            // test wants to read.
            using var again = GameFixture.Bare(new HeadlessOptions { Audio = audio, DataFolder = folder });
            new Music(again.Root);
            Assert.False(Music.instance.BGM);
            Assert.False(Music.instance.Sound);
            Assert.False(Music.instance.Vibrate);
            // Vibration starts off, but the stored true is left alone: the constructor does not
            // write its own value back.
            Assert.True(LocalData.GetBool("vibrate"));
            Assert.Equal(0, Source(audio).Plays);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_missing_clip_is_named_once_and_stays_silent()
    {
        var content = Directory.CreateTempSubdirectory("idle-music-content-").FullName;
        try
        {
            var music = Path.Combine(content, "Music");
            Directory.CreateDirectory(music);
            // Leaves out one effect and the main track, so both ways of playing meet a missing
            // clip.
            foreach (var file in Directory.GetFiles(Path.Combine(RuntimeOptions.DefaultContentFolder, "Music")))
                if (!file.EndsWith("gold.wav") && !file.EndsWith("BGM_main.wav")) File.Copy(file, Path.Combine(music, Path.GetFileName(file)));

            using var log = new GameFixture.LogCapture();
            var (host, audio) = Start(bgm: true, sound: true, contentFolder: content);
            using var _ = host;
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            // One error names both clips, so missing files are reported together and not one by
            // one. Music was on, so the constructor had already wanted the missing main track.
            var error = Assert.Single(errors);
            Assert.Contains("gold", error.Message);
            Assert.Contains("BGM_main", error.Message);

            Music.instance.PlaySound(Music.SoundType.gold);
            Music.instance.PlaySound(Music.SoundType.button);
            // The request for gold leaves no one-shot behind and does not keep the next effect
            // from playing.
            Assert.Equal(new[] { "button" }, audio.OneShots);
            Assert.False(Source(audio).IsPlaying);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
