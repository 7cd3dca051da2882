using Engine;
using Microsoft.Xna.Framework.Audio;

namespace Desktop;

/// <summary>
/// Sound through MonoGame (OpenAL): WAV clips as sound effects, looping music on its own instance.
/// A machine without a usable audio device gets <see cref="SilentAudio"/> instead, with one log line.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend
{
    private readonly SilentAudio _silent = new();
    private bool _failed;

    private MonoGameAudio() { }

    /// <summary>The MonoGame backend when audio works here, else silent audio.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            // Opening the device happens on first use; a tiny clip finds out now rather than mid-game.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return new MonoGameAudio();
        }
        catch (Exception e)
        {
            Log.Warning($"No audio device is available ({Describe(e)}); the game runs without sound.");
            return new SilentAudio();
        }
    }

    private static string Describe(Exception e) => e is NoAudioHardwareException ? "no audio hardware" : e.GetType().Name + ": " + e.Message;

    /// <summary>An audio call that throws turns sound off for the rest of the run, logged once.</summary>
    internal bool Guard(Action action)
    {
        if (_failed) return false;
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            _failed = true;
            Log.Warning($"Audio stopped working ({Describe(e)}); the game goes on without sound.");
            return false;
        }
    }

    public AudioClip LoadWav(string name, byte[] data)
    {
        if (_failed) return _silent.LoadWav(name, data);
        try
        {
            using var stream = new MemoryStream(data ?? Array.Empty<byte>(), writable: false);
            var effect = SoundEffect.FromStream(stream);
            return new AudioClip(name, (float)effect.Duration.TotalSeconds, effect);
        }
        catch (Exception e) when (e is not NoAudioHardwareException)
        {
            Log.Error($"Sound '{name}' is not a WAV file this game can play: {e.Message}");
            return null;
        }
        catch (NoAudioHardwareException e)
        {
            _failed = true;
            Log.Warning($"Audio stopped working ({Describe(e)}); the game goes on without sound.");
            return _silent.LoadWav(name, data);
        }
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip?.BackendHandle is not SoundEffect effect) return;
        Guard(() => effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f));
    }

    /// <summary>One voice: a sound effect instance, replaced on each play.</summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly MonoGameAudio _owner;
        private SoundEffectInstance _instance;
        private float _volume = 1f;

        public Voice(MonoGameAudio owner) { _owner = owner; }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            _volume = Math.Clamp(volume, 0f, 1f);
            if (clip?.BackendHandle is not SoundEffect effect) return;
            _owner.Guard(() =>
            {
                _instance = effect.CreateInstance();
                _instance.IsLooped = loop;
                _instance.Volume = _volume;
                _instance.Play();
            });
        }

        public void Stop()
        {
            var instance = _instance;
            _instance = null;
            if (instance == null) return;
            _owner.Guard(() =>
            {
                instance.Stop();
                instance.Dispose();
            });
        }

        public bool IsPlaying
        {
            get
            {
                if (_instance == null || _instance.IsDisposed) return false;
                bool playing = false;
                _owner.Guard(() => playing = _instance.State == SoundState.Playing);
                return playing;
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                var instance = _instance;
                if (instance != null) _owner.Guard(() => instance.Volume = _volume);
            }
        }
    }
}
