using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The harvest cards beside the results: one card per animal taken in the hunt, the last kill first,
/// the arrows turning through the others. Hidden when the hunt took nothing.
/// </summary>
public class HarvestCards : Component
{
    public HarvestCardView card;
    public Text pager;
    public SceneObject back, forward;

    private int index;

    /// <summary>The hunt's kills in the order the cards show them (the last to fall first).</summary>
    public IReadOnlyList<HarvestRecord> Kills { get; private set; } = Array.Empty<HarvestRecord>();

    protected override void OnEnable()
    {
        var log = HarvestLog.Of(World);
        var list = log != null ? new List<HarvestRecord>(log.kills) : new List<HarvestRecord>();
        list.Reverse();
        Kills = list;
        index = 0;
        card?.SceneObject.SetActive(list.Count > 0);
        Refresh();
    }

    public void Turn(int step)
    {
        if (Kills.Count == 0) return;
        index = ((index + step) % Kills.Count + Kills.Count) % Kills.Count;
        Refresh();
    }

    private void Refresh()
    {
        bool several = Kills.Count > 1;
        back?.SetActive(several);
        forward?.SetActive(several);
        if (pager != null) pager.Value = several ? (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + Kills.Count.ToString(CultureInfo.InvariantCulture) : "";
        if (Kills.Count > 0) card?.Show(Kills[index]);
    }
}
