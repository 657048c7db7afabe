namespace Deepwood.Game;

/// <summary>Where a shot landed; head, liver and heart (2 to 4) are the special hits that pay bonus points. The names are used as text, so their letters matter.</summary>
public enum BodyPart
{
    foot = 0,
    body = 1,
    head = 2,
    liver = 3,
    heart = 4,
}
