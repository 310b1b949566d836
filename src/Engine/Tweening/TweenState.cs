namespace Engine;

/// <summary>Where a tween is in its life: waiting for its start (delay or place in a sequence), running, or over.</summary>
public enum TweenState { Waiting, Running, Completed, Killed }

/// <summary>How a rotation tween given Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way from the start rotation to the end rotation (never more than 180°).</summary>
    Fast,
    /// <summary>Euler angles interpolated as plain numbers, so a target of 720° about y makes two full turns.</summary>
    FastBeyond360,
}
