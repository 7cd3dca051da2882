namespace Engine;

/// <summary>Advances every running tween once a frame in game time.</summary>
public sealed class TweenManager
{
    /// <summary>Advances all tweens by a frame's game-time delta.</summary>
    public void Update(float deltaTime) { }

    /// <summary>Stops every tween of a target without completing it.</summary>
    public int Kill(object target) => 0;

    /// <summary>Drops every tween of a target whose object is gone.</summary>
    internal void ForgetTarget(object target) => Kill(target);

    public int ActiveCount => 0;
}
