namespace SoundSynth.Music;

/// <summary>A note or hit. Start and Length are in beats inside a song and in seconds inside a sound effect.</summary>
public readonly record struct Note(double Start, double Length, double Pitch, double Velocity = 1);
