using Engine;

namespace Game;

/// <summary>
/// Background music and sound effects, and the player's sound switches. One instance for the whole
/// process, made by the root controller right after the data tables. Clips are looked up by the
/// value names of <see cref="SoundType"/> and <see cref="BGMType"/> among the clips of "Music".
/// </summary>
public partial class Music
{
    /// <summary>Effects; each value's name is its clip's name.</summary>
    public enum SoundType
    {
        button = 0,
        gold = 1,
        openPage = 2,
        block = 3,
        explore = 4,
        processing = 5,
    }

    /// <summary>Music tracks; each value's name is its clip's name.</summary>
    public enum BGMType
    {
        BGM_main = 0,
        BGM_street = 1,
    }

    public const string ClipFolder = "Music";

    // The loops sit a little under the effects so taps stay audible over them.
    internal const float MusicVolume = 0.6f;
    internal const float EffectVolume = 1f;

    public static Music instance;

    public Dictionary<string, AudioClip> acDic;

    /// <summary>The one looping source the music plays on.</summary>
    internal IAudioVoice _audio;

    /// <summary>The clip set on <see cref="_audio"/> (null when stopped).</summary>
    internal AudioClip _clip;

    private bool bgm;
    private bool sound;
    private bool vibrate;

    private readonly IAudioBackend _backend;

    public Music(Node parent)
    {
        acDic = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        instance = this;
        var runtime = GameRuntime.Require();
        _backend = runtime.Audio;
        _audio = _backend.CreateVoice();

        foreach (var pair in runtime.Content.LoadClips(ClipFolder)) acDic[pair.Key] = pair.Value;
        ReportMissingClips();

        bgm = LocalData.GetBool(StoredKeys.Bgm);
        sound = LocalData.GetBool(StoredKeys.Sound);
        // The vibration switch is not read back: every process starts with it off.
        vibrate = false;

        PlayBGM(BGMType.BGM_main);
    }

    /// <summary>Every name of the two enumerations needs a clip; a missing one is named once and stays silent.</summary>
    private void ReportMissingClips()
    {
        var missing = Enum.GetNames<SoundType>().Concat(Enum.GetNames<BGMType>()).Where(n => !acDic.ContainsKey(n)).ToList();
        if (missing.Count > 0)
            Log.Error($"The sound folder \"{ClipFolder}\" has no playable clip for: {string.Join(", ", missing)}; those sounds stay silent.");
    }

    public bool BGM
    {
        get => bgm;
        set
        {
            bgm = value;
            LocalData.SetBool(StoredKeys.Bgm, value);
            if (value)
            {
                PlayBGM(BGMType.BGM_main);
            }
            else
            {
                _audio.Stop();
                _clip = null;
            }
        }
    }

    public bool Sound
    {
        get => sound;
        set
        {
            sound = value;
            LocalData.SetBool(StoredKeys.Sound, value);
        }
    }

    public bool Vibrate
    {
        get => vibrate;
        set
        {
            vibrate = value;
            LocalData.SetBool("vibrate", value);
        }
    }

    /// <summary>Plays an effect once on top of whatever plays, when effects are on.</summary>
    public void PlaySound(SoundType type)
    {
        if (!sound) return;
        if (!acDic.TryGetValue(type.ToString(), out var clip)) return;
        _backend.PlayOneShot(clip, EffectVolume);
    }

    /// <summary>Switches the music to a track and starts it from the beginning, when music is on.</summary>
    public void PlayBGM(BGMType type)
    {
        if (!bgm) return;
        acDic.TryGetValue(type.ToString(), out var clip);
        _clip = clip;
        if (clip == null)
        {
            _audio.Stop();
            return;
        }
        _audio.Play(clip, loop: true, MusicVolume);
    }

    /// <summary>Vibration is not wired to anything on the desktop.</summary>
    public void PlayVibrate(long milliseconds) { }

    public void PlayVibrate(long[] pattern, int repeat) { }

    public void StopVibrate() { }
}
