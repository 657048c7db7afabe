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

    /// <summary>
    /// Adds to the cash. The sum is taken in full width: it stops at the largest cash there is instead
    /// of wrapping round to a debt, and a sum that would take the cash below 0 is refused, as a purchase
    /// the player cannot pay is.
    /// </summary>
    public void AddCash(int newCashValue) => Change(newCashValue);

    /// <summary>Takes the price off the cash. Callers check the balance first; a price the cash cannot pay changes nothing.</summary>
    public void PurchaseItem(int itemPrice) => Change(-(long)itemPrice);

    /// <summary>A reward made of several amounts, summed without wrapping: what <see cref="AddCash"/> takes.</summary>
    public static int Sum(long amount) => amount > int.MaxValue ? int.MaxValue : (amount < int.MinValue ? int.MinValue : (int)amount);

    private void Change(long amount)
    {
        var s = World.Settings;
        long cash = s.GetInt(SettingsKeys.PlayerCash);
        long sum = cash + amount;
        if (amount < 0 && sum < 0) return;
        s.SetInt(SettingsKeys.PlayerCash, Sum(sum));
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
