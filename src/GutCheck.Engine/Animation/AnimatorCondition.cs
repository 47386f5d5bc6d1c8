namespace GutCheck.Engine;

/// <summary>One test of a transition on a parameter, given by its index in the controller's parameter list.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
