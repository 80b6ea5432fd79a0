/*
 * Presses or calls the shop's buttons in the full level scene and compares gold, prices, units,
 * slots, buffs and sounds before and after. EconomyScene loads the level from a prepared store:
 * Returning skips the first-start gift, while FirstStart leaves it to be paid, which also supplies
 * one ranged ally. Click goes through the pointer and plays the press sound; calling Buy or
 * RandomSlotBuy directly skips the pointer. The recurring rule is that a press which can deliver
 * nothing must not charge or raise a price.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

/// <summary>The shop row of the real level scene, pressed through the UI dispatcher.</summary>
public class ShopSceneTests
{
    // The unit buttons' starting price is the scene's designer value; the rules add 2 per ally of the range.
    private const float Start = Epochs.Game.Content.EconomyBuilder.UnitPrice;

    private static string Price(float value) => NumberText.Price(value);

    /// <summary>A first start (the gift of 6 gold and a ranged unit comes on top) with some gold already stored.</summary>
    private static Epochs.Engine.Storage.MemoryPreferenceStore FirstStart(float gold)
    {
        // The first-start flag is left unset, so the level still pays its gift: 94 stored becomes
        // 100.
        var prefs = new Epochs.Engine.Storage.MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), gold);
        return prefs;
    }

    /// <summary>
    /// The price equals the balance, the lowest amount that may buy. The melee label then stands 2
    /// higher while the ranged one keeps its starting price.
    /// </summary>
    [Fact]
    public void A_first_unit_bought_with_exactly_its_price_leaves_nothing_and_raises_only_its_own_range()
    {
        var scene = new EconomyScene(EconomyScene.Returning(Start));
        var melee = scene.UnitShop(CharacterRange.Melee);

        scene.Click(melee);

        Assert.Equal(0f, scene.Gold);
        var unit = Assert.Single(scene.Allies());
        Assert.Equal(CharacterRange.Melee, unit.CharacterRange);
        Assert.Equal(Price(Start + 2f), melee._priceInfo.Value);
        Assert.Equal(Price(Start), scene.UnitShop(CharacterRange.Range)._priceInfo.Value);
        Assert.Equal("0", scene.Only<RewardController>()._data.Single(d => d.Type == RewardType.Gold).Info.Value);
        Assert.Equal(1, scene.PressSounds);
    }

    [Fact]
    public void A_unit_button_with_no_free_slot_plays_its_sound_and_charges_nothing()
    {
        var scene = new EconomyScene(EconomyScene.Returning(1000f));
        var melee = scene.UnitShop(CharacterRange.Melee);
        while (scene.Level.PlayerGrid.Slots.Any(s => s.State == SlotState.Free)) melee.Buy();
        var gold = scene.Gold;
        var price = melee._price;
        var sounds = scene.PressSounds;

        scene.Click(melee);

        Assert.Equal(gold, scene.Gold);
        Assert.Equal(price, melee._price);
        Assert.Equal(sounds + 1, scene.PressSounds);
    }

    /// <summary>
    /// Half a gold short is refused whole: no unit appears and the balance is not touched.
    /// </summary>
    [Fact]
    public void Too_little_gold_buys_no_unit()
    {
        var scene = new EconomyScene(EconomyScene.Returning(Start - 0.5f));
        scene.Click(scene.UnitShop(CharacterRange.Range));
        Assert.Equal(Start - 0.5f, scene.Gold);
        Assert.Empty(scene.Allies());
    }

    /// <summary>
    /// The prices are not read back from a stored price but rebuilt from the saved units as they
    /// return: three melee allies give 3 × 2 = 6, one ranged ally gives 2.
    /// </summary>
    [Fact]
    public void After_a_reload_unit_prices_stand_two_above_the_start_for_every_saved_ally_of_their_range()
    {
        var prefs = EconomyScene.Returning(0f);
        foreach (var slot in new[] { 0, 1, 2 }) EconomyScene.SaveAlly(prefs, slot, CharacterRange.Melee);
        EconomyScene.SaveAlly(prefs, 3, CharacterRange.Range);

        var scene = new EconomyScene(prefs);

        Assert.Equal(Price(Start + 6f), scene.UnitShop(CharacterRange.Melee)._priceInfo.Value);
        Assert.Equal(Price(Start + 2f), scene.UnitShop(CharacterRange.Range)._priceInfo.Value);
    }

    /// <summary>
    /// The gift unit raises the ranged price like a bought one, but its gold does not count as
    /// earned in the level.
    /// </summary>
    [Fact]
    public void The_first_start_gift_is_a_free_ranged_unit_on_top_of_six_gold()
    {
        var scene = new EconomyScene(new Epochs.Engine.Storage.MemoryPreferenceStore());
        Assert.Equal(6f, scene.Gold);
        Assert.Equal(CharacterRange.Range, Assert.Single(scene.Allies()).CharacterRange);
        Assert.Equal(Price(Start + 2f), scene.UnitShop(CharacterRange.Range)._priceInfo.Value);
        Assert.Equal(0f, scene.Only<RewardController>().CashLevel);
    }

    [Fact]
    public void A_slot_purchase_unlocks_and_stores_one_slot_and_a_reload_raises_the_price_once_per_grid()
    {
        var scene = new EconomyScene(EconomyScene.Returning(100f));
        var shop = scene.Only<SlotBuy>();
        var locked = scene.Level.PlayerGrid.SlotLockCount;

        scene.Click(shop);

        // The first slot costs 8, and the next one 2 more. After the reload the label reads 8 + 2
        // × 2 = 12.
        Assert.Equal(92f, scene.Gold);
        Assert.Equal(locked - 1, scene.Level.PlayerGrid.SlotLockCount);
        var bought = scene.Level.PlayerGrid.Slots.Where(s => scene.Prefs.GetInt(SaveKeys.BoughtSlot(s.Index)) == 1).ToList();
        Assert.Equal(SlotState.Free, Assert.Single(bought).State);
        Assert.Equal("10", shop._priceInfo.Value);

        // Slot set-up raises the price for every bought index in either grid, and both grids number
        // their slots from 0, so after a reload the one bought slot counts twice.
        scene.Level.Reload();
        Assert.Equal("12", scene.Only<SlotBuy>()._priceInfo.Value);
        Assert.Equal(locked - 1, scene.Level.PlayerGrid.SlotLockCount);
    }

    /// <summary>
    /// The gold has to last until the final slot is open, since the loop ends only at a lock count
    /// of 0. After that neither gold nor price may move.
    /// </summary>
    [Fact]
    public void With_every_slot_unlocked_a_slot_press_charges_nothing()
    {
        var scene = new EconomyScene(EconomyScene.Returning(1000f));
        var shop = scene.Only<SlotBuy>();
        while (scene.Level.PlayerGrid.SlotLockCount > 0) shop.RandomSlotBuy();
        var gold = scene.Gold;
        var price = shop._price;

        shop.RandomSlotBuy();

        Assert.Equal(gold, scene.Gold);
        Assert.Equal(price, shop._price);
    }

    /// <summary>
    /// The gift makes 100 gold and supplies the one ally. It already wears Damage and the sale list
    /// is cut to Armor and Damage, so Armor is the only buff that can be sold and the outcome is
    /// certain.
    /// </summary>
    [Fact]
    public void A_buff_goes_to_an_ally_lacking_it_and_raises_the_buff_price_by_one_only()
    {
        var scene = new EconomyScene(FirstStart(94f)).OpenLockedFeatures();
        var shop = scene.Only<BuffBuy>();
        var unit = Assert.Single(scene.Allies());
        var damage = scene.BuffTemplate(BuffType.Damage);
        unit.AddBuff(unit.Instantiate(damage, unit.Transform));
        shop._buffs = [scene.BuffTemplate(BuffType.Armor), damage];
        var price = shop._price;

        scene.Click(shop);

        Assert.True(unit.IsHaveBuff(BuffType.Armor));
        Assert.Equal(2, unit.Buffs.Count);
        Assert.Equal(100f - price, scene.Gold);
        Assert.Equal(NumberText.Price(price + 1f), shop._priceInfo.Value);

        // Now the only ally holds every kind on sale.
        shop.Buy();
        Assert.Equal(100f - price, scene.Gold);
        Assert.Equal(2, unit.Buffs.Count);
    }

    /// <summary>
    /// Returning skips the gift unit, so the grid holds no ally and the 100 gold stays.
    /// </summary>
    [Fact]
    public void With_no_allied_unit_a_buff_press_charges_nothing()
    {
        var scene = new EconomyScene(EconomyScene.Returning(100f));
        scene.Only<BuffBuy>().Buy();
        Assert.Equal(100f, scene.Gold);
    }

    [Fact]
    public void The_scene_sells_the_seven_buffs_with_a_particle_system_each()
    {
        var scene = new EconomyScene(EconomyScene.Returning(0f));
        var kinds = scene.Only<BuffBuy>()._buffs.Select(b => b.Type).ToArray();
        Assert.Equal([BuffType.Armor, BuffType.Lifesteal, BuffType.Damage, BuffType.Gold, BuffType.Resurrect, BuffType.Stealth, BuffType.Restore], kinds);
        Assert.All(scene.Only<BuffBuy>()._buffs, b => Assert.NotNull(b.GetComponent<ParticleSystem>()));
    }

    /// <summary>
    /// Ten presses for seven kinds: the last three find nothing the ally lacks. The 1006 gold is
    /// far more than seven buffs cost, so it is the kinds that run out, not the money.
    /// </summary>
    [Fact]
    public void Every_buff_on_sale_can_be_bought_once_for_the_one_ally()
    {
        var scene = new EconomyScene(FirstStart(1000f));
        var shop = scene.Only<BuffBuy>();
        for (var i = 0; i < 10; i++) shop.Buy();
        var unit = Assert.Single(scene.Allies());
        Assert.Equal(7, unit.Buffs.Select(b => b.Type).Distinct().Count());
        Assert.Equal(7, unit.Buffs.Count);
    }

    /// <summary>
    /// Digit pressed, whether development mode is on, and what the key should give.
    /// </summary>
    public static TheoryData<int, bool, string> Keys => new()
    {
        { 1, false, "slot" },
        { 1, true, "slot" },
        { 2, false, "nothing" },
        { 3, false, "nothing" },
        { 4, false, "nothing" },
        { 2, true, "melee" },
        { 3, true, "ranged" },
        { 4, true, "buff" },
    };

    /// <summary>
    /// The first start supplies one ranged ally, so a free melee unit makes one melee and a free
    /// ranged unit makes two ranged. The gold must stay the same in all cases, but a free buff
    /// still raises the buff price by 1. No shop button is pressed, hence no press sound.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Developer_keys_give_for_free_and_only_key_one_works_outside_development(int digit, bool development, string gives)
    {
        var scene = new EconomyScene(new Epochs.Engine.Storage.MemoryPreferenceStore());
        scene.Host.Input.IsDevelopment = development;
        var gold = scene.Gold;
        var locked = scene.Level.PlayerGrid.SlotLockCount;
        var before = scene.Allies().Select(u => u.CharacterRange).ToList();
        var buffs = scene.Allies().Sum(u => u.Buffs.Count);
        var buffPrice = scene.Only<BuffBuy>()._price;

        // The digit is only recorded here; the step after it lets the scene react.
        scene.Host.Input.PressDigit(digit);
        scene.Host.Step();

        var after = scene.Allies();
        Assert.Equal(gold, scene.Gold);
        Assert.Equal(gives == "slot" ? locked - 1 : locked, scene.Level.PlayerGrid.SlotLockCount);
        var newUnits = after.Count - before.Count;
        Assert.Equal(gives is "melee" or "ranged" ? 1 : 0, newUnits);
        if (gives == "melee") Assert.Equal(1, after.Count(u => u.CharacterRange == CharacterRange.Melee));
        if (gives == "ranged") Assert.Equal(2, after.Count(u => u.CharacterRange == CharacterRange.Range));
        Assert.Equal(gives == "buff" ? buffs + 1 : buffs, after.Sum(u => u.Buffs.Count));
        Assert.Equal(gives == "buff" ? buffPrice + 1f : buffPrice, scene.Only<BuffBuy>()._price);
        Assert.Equal(0, scene.PressSounds);
    }
}
