namespace Deepwood.Engine.Animation;

/// <summary>A parameter a controller declares, with the value every animator starts from.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
