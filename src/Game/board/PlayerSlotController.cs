/*
 * Gives the starting gold and forces one purchase on a ranged buy button, only while the
 * first-start key is absent from the saved prefs.
 */
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Board;

/// <summary>The player's grid; hands out the first-start gift.</summary>
public class PlayerSlotController : SlotController
{
    public const float FirstStartGold = 6f;

    public override void Start()
    {
        if (Prefs.HasKey(SaveKeys.FirstStart)) return;
        // Written before the gift, so a later start returns above.
        Prefs.SetInt(SaveKeys.FirstStart, 1);
        FindObjectOfType<RewardController>()?.StartRewardADD(RewardType.Gold, FirstStartGold);
        foreach (var button in FindObjectsOfType<CharacterBuy>())
        {
            if (button.Range != CharacterRange.Range) continue;
            button.BuyForce();
            break;
        }
    }
}
