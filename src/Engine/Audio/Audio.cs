namespace Engine;

/// <summary>A decoded sound, owned by the audio backend.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, object backendHandle)
    {
        Name = name;
        Length = lengthSeconds;
        BackendHandle = backendHandle;
    }

    public string Name { get; }
    public float Length { get; }
    public object BackendHandle { get; }
}

/// <summary>One playing voice (a looping music source or a one-shot effect).</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    bool IsPlaying { get; }
    float Volume { get; set; }
}

public interface IAudioBackend
{
    /// <summary>Decodes a WAV file; null when it cannot be decoded.</summary>
    AudioClip LoadWav(string name, byte[] data);
    IAudioVoice CreateVoice();
    /// <summary>Plays a clip on top of whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>
/// Audio that plays nothing and keeps nothing: headless runs and machines with no audio device
/// (a long session would otherwise pile up every sound). Tests that check sounds use a recording backend.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    public AudioClip LoadWav(string name, byte[] data) => new(name, WavLength(data), null);
    public IAudioVoice CreateVoice() => new SilentVoice();
    public void PlayOneShot(AudioClip clip, float volume) { }

    /// <summary>Length of a PCM WAV from its header (0 when unreadable).</summary>
    public static float WavLength(byte[] data)
    {
        try
        {
            if (data == null || data.Length < 44) return 0;
            int channels = BitConverter.ToInt16(data, 22);
            int rate = BitConverter.ToInt32(data, 24);
            int bits = BitConverter.ToInt16(data, 34);
            int pos = 12;
            while (pos + 8 <= data.Length)
            {
                int size = BitConverter.ToInt32(data, pos + 4);
                if (data[pos] == 'd' && data[pos + 1] == 'a' && data[pos + 2] == 't' && data[pos + 3] == 'a')
                    return size / (float)(rate * channels * (bits / 8));
                pos += 8 + size;
            }
        }
        catch (Exception) { }
        return 0;
    }

    private sealed class SilentVoice : IAudioVoice
    {
        private AudioClip _clip;
        public void Play(AudioClip clip, bool loop, float volume) { _clip = clip; Volume = volume; IsPlaying = clip != null; }
        public void Stop() { IsPlaying = false; }
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; }
    }
}
