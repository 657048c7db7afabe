using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The per-level scene root: the level's record and the animal agents placed in it. The hunt rules
/// read both to know how many escapes the hunt can bear. Thermal-vision lighting, ambient sounds and
/// the external scripts come with the level set-up work.
/// </summary>
public class Level : Component
{
    public static Level instance;

    public LevelDetails levelDetail;
    public List<AI> enemiesList = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
