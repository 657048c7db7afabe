namespace Deepwood.Game;

/// <summary>The five rifle builds of the game; a rifle's record names its build (handling.model).</summary>
public enum RifleKind
{
    /// <summary>A walnut-stocked bolt-action hunting rifle.</summary>
    BoltAction,
    /// <summary>A long precision rifle on a chassis stock with a muzzle brake.</summary>
    Precision,
    /// <summary>A heavy anti-materiel rifle: a massive receiver, a big brake and a box magazine.</summary>
    AntiMateriel,
    /// <summary>A semi-automatic marksman rifle with a skeleton stock and a curved magazine.</summary>
    Marksman,
    /// <summary>A compact assault rifle with a boxy receiver and a short optic.</summary>
    Assault,
}
