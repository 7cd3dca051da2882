/*
 * Takes the place of a sounding audio backend and writes down what it is asked to play. One-shots
 * go to OneShots and also to Events, where the voices add their plays and stops, so Events keeps
 * the order across voices and one-shots.
 */
using Engine;

namespace Game.Tests;

/// <summary>An audio backend that remembers what was played, in order.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Events { get; } = new();
    public List<string> OneShots { get; } = new();
    public List<RecordingVoice> Voices { get; } = new();

    public AudioClip LoadWav(string name, byte[] data) => new(name, SilentAudio.WavLength(data), null);

    public IAudioVoice CreateVoice()
    {
        var voice = new RecordingVoice(this);
        Voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        OneShots.Add(clip.Name);
        Events.Add("shot " + clip.Name);
    }

    public sealed class RecordingVoice : IAudioVoice
    {
        private readonly RecordingAudio _owner;
        public RecordingVoice(RecordingAudio owner) { _owner = owner; }

        public AudioClip Clip { get; private set; }
        public bool Looping { get; private set; }
        public int Plays { get; private set; }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Clip = clip;
            Looping = loop;
            Volume = volume;
            // Stays true until Stop is called: no time passes for a voice here, so even a clip
            // that does not loop never ends by itself.
            IsPlaying = true;
            Plays++;
            _owner.Events.Add("play " + clip.Name);
        }

        public void Stop()
        {
            IsPlaying = false;
            // Logged without a clip name, and also when nothing was playing.
            _owner.Events.Add("stop");
        }

        public bool IsPlaying { get; private set; }
        public float Volume { get; set; }
    }
}
