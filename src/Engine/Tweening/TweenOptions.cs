namespace Engine;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again; each direction counts as one loop.</summary>
    Yoyo,
    /// <summary>Carry on from the end value, adding the change of one loop each time.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its target angle.</summary>
public enum RotateMode
{
    /// <summary>The short way round (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Literally to the given angle, so 720 means two full turns.</summary>
    BeyondFull,
}

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    Linear,
    CatmullRom,
}
