using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Autoplay;

/// <summary>What a pixel of the picture shows, as a player tells it at a glance.</summary>
public enum Seen
{
    /// <summary>Sky or fog: nothing solid along the line.</summary>
    Nothing,
    Ground,
    /// <summary>A trunk, a rock or a plant.</summary>
    Tree,
    Water,
    /// <summary>The front of an animal's body: chest and shoulder.</summary>
    AnimalChest,
    /// <summary>The back of an animal's body: belly, haunch.</summary>
    AnimalHaunch,
    /// <summary>An animal's head or neck.</summary>
    AnimalHead,
    AnimalLeg,
    /// <summary>A heart or liver glowing through an animal's coat in the thermal picture.</summary>
    OrganGlow,
    /// <summary>Anything else solid (a prop, the boat).</summary>
    Other,
}

/// <summary>
/// One picture or text of the interface as it was drawn: the element's name (what a player reads
/// as "the compass marker", "the ammunition"), its name's parent, where it sits on the screen in
/// pixels (origin bottom-left, y up), its colour, its turn on the screen and, for a text, the text.
/// </summary>
public readonly record struct ScreenThing(string Name, string Parent, Vector2 Min, Vector2 Max, Color Color, float Turn, string Text)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
}

/// <summary>
/// All the bot may know of the game: what is on the screen. The interface's pictures and texts as
/// they were drawn last frame, where the player's own camera looks and how wide, and what the
/// picture shows at a pixel. Nothing here names an animal or tells where one stands.
/// </summary>
public interface IPlayerView
{
    /// <summary>The window in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Real seconds since the run started (the player's own clock).</summary>
    double Seconds { get; }

    /// <summary>The interface drawn last frame, back to front.</summary>
    IReadOnlyList<ScreenThing> Things { get; }

    /// <summary>Whether the picture is the player's own first-person view (not a cut-scene or a menu).</summary>
    bool FirstPerson { get; }

    /// <summary>Whether the picture is in thermal vision's heat colours.</summary>
    bool Thermal { get; }

    /// <summary>The vertical field of view of the picture, in degrees.</summary>
    float FieldOfView { get; }

    /// <summary>Where the view looks: compass heading (0 north, 90 east) and pitch (up positive), degrees.</summary>
    float Heading { get; }
    float Pitch { get; }

    /// <summary>What the picture shows at a pixel (origin bottom-left, y up).</summary>
    Seen Look(Vector2 screen);
}
