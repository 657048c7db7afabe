/*
 * Names the curves Easing.Evaluate can apply to a tween's progress.
 */
namespace Deepwood.Engine.UI;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InOutSine, OutExpo }
