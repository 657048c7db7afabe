namespace Deepwood.Game;

/// <summary>
/// The wallet: the player's cash (kept in the stored settings, never here) and the table of points
/// a special hit pays.
/// </summary>
public sealed class GameStats : ContentAsset
{
    public float coinValue;
    public List<KillPoints> killPoints = new();
    public List<BodyDamage> bodyDamage = new();
    public int playerCash;

    public int GetPlayerCash() => World.Settings.GetInt(SettingsKeys.PlayerCash);

    public void AddCash(int newCashValue)
    {
        var s = World.Settings;
        s.SetInt(SettingsKeys.PlayerCash, s.GetInt(SettingsKeys.PlayerCash) + newCashValue);
    }

    /// <summary>Takes the price off the cash. Callers check the balance first; this does not.</summary>
    public void PurchaseItem(int itemPrice)
    {
        var s = World.Settings;
        s.SetInt(SettingsKeys.PlayerCash, s.GetInt(SettingsKeys.PlayerCash) - itemPrice);
    }

    public int GetKillPointValue(BodyPart bodyHit)
    {
        for (int i = 0; i < killPoints.Count; i++)
            if (killPoints[i].bodyPart == bodyHit) return killPoints[i].hitPoint;
        return 0;
    }

    public float GetDamageMultiplier(BodyPart bodyHit)
    {
        for (int i = 0; i < bodyDamage.Count; i++)
            if (bodyDamage[i].bodyPart == bodyHit) return bodyDamage[i].damageAmount;
        return 0f;
    }
}
