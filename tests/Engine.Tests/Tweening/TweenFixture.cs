using Engine;

namespace Engine.Tests;

/// <summary>A bare runtime whose tween manager the tests step by hand.</summary>
internal static class TweenFixture
{
    public static GameRuntime Runtime() => new(new RuntimeOptions());

    /// <summary>Steps the manager in equal frames.</summary>
    public static void Run(this TweenManager tweens, float seconds, int frames)
    {
        for (int i = 0; i < frames; i++) tweens.Update(seconds / frames);
    }
}

/// <summary>An object that is its own tween target, as a canvas group is.</summary>
internal sealed class Fader
{
    public float Alpha = 1f;
}
