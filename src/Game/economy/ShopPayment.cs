using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>
/// The step every shop button shares: pay its price from the wallet and show the price on its label.
/// What a purchase gives, and when it may be made, stays with each button.
/// </summary>
public static class ShopPayment
{
    /// <summary>
    /// Takes <paramref name="price"/> of <paramref name="reward"/> from the wallet; false, and nothing
    /// paid, when there is no wallet or it holds too little. A wallet that has gone (a reloaded scene)
    /// is looked up again.
    /// </summary>
    public static bool TryPay(Component button, ref RewardController wallet, RewardType reward, float price)
    {
        if (!wallet.IsAlive()) wallet = button.FindObjectOfType<RewardController>()!;
        return wallet.IsAlive() && wallet.TryUseReward(reward, price);
    }

    /// <summary>Shows the price as the shop writes prices; a button without a price label shows nothing.</summary>
    public static void Show(Text? label, float price)
    {
        if (!label.IsAlive()) return;
        // A fighter's price changes at every death in a battle: as a number, the label makes no text for it.
        if (NumberText.TryWholePrice(price, out var whole)) label!.SetNumber(whole);
        else label!.Value = NumberText.Price(price);
    }
}
