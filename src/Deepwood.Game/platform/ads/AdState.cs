/*
 * Lists the stages of an AdUnit, which keeps them as an int for atomic swaps.
 */
namespace Deepwood.Game;

public enum AdState { Created, Loading, Loaded, Failed, Showing, Shown, Destroyed }
