namespace Game;

// Placeholder until the audio lands: the effect names and a silent PlaySound.
public partial class Music
{
    public enum SoundType { button = 0, gold = 1, openPage = 2, block = 3, explore = 4, processing = 5 }

    public void PlaySound(SoundType type) { }
}
