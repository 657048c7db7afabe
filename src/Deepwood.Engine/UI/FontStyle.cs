/*
 * Selects the weight of a Text, which starts out Normal.
 */
namespace Deepwood.Engine.UI;

public enum FontStyle { Normal, Bold }
