/*
 * Maps a mission mode to its title and its description; a mode without an entry falls back to its
 * own ToString text as title and to an empty description.
 */
namespace Deepwood.Game;

/// <summary>The mission modes as the player reads them.</summary>
public static class ModeNames
{
    public static string Title(MissioMode mode) => mode switch
    {
        MissioMode.TrialOfHunter => "Trial of the Hunter",
        MissioMode.HunterInstincts => "Hunter Instincts",
        _ => mode.ToString(),
    };

    public static string Blurb(MissioMode mode) => mode switch
    {
        MissioMode.TrialOfHunter => "Twenty hunts, from a lone deer to a pack of tigers. Start here.",
        MissioMode.HunterInstincts => "Ten hard hunts where the prey bites back: wolves, bears and tigers.",
        _ => "",
    };
}
