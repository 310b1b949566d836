namespace Engine;

public enum AnimationConditionKind
{
    /// <summary>The bool parameter is true.</summary>
    IsTrue,
    /// <summary>The bool parameter is false (or was never set).</summary>
    IsFalse,
    /// <summary>The trigger is set; it is consumed when the transition starts.</summary>
    Trigger,
    /// <summary>The float parameter is above the threshold.</summary>
    Greater,
    /// <summary>The float parameter is below the threshold.</summary>
    Less,
}

/// <summary>One test of a named parameter that a transition needs.</summary>
public readonly record struct AnimationCondition(AnimationConditionKind Kind, string Parameter, float Threshold = 0f)
{
    internal bool Holds(AnimationController c) => Kind switch
    {
        AnimationConditionKind.IsTrue => c.GetBool(Parameter),
        AnimationConditionKind.IsFalse => !c.GetBool(Parameter),
        AnimationConditionKind.Trigger => c.IsTriggerSet(Parameter),
        AnimationConditionKind.Greater => c.GetFloat(Parameter) > Threshold,
        AnimationConditionKind.Less => c.GetFloat(Parameter) < Threshold,
        _ => false,
    };
}
