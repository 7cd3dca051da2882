using Engine;

namespace Game;

/// <summary>Background music and sound effects.</summary>
public partial class Music
{
    public static Music instance;

    public Music(Node parent)
    {
        instance = this;
    }
}
