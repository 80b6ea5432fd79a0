using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Economy;

/// <summary>The real level scene with the shop's buttons at hand.</summary>
internal sealed class EconomyScene
{
    public LevelSession Level { get; }

    public EconomyScene(IPreferenceStore prefs) => Level = new LevelSession(prefs);

    /// <summary>A store past the first start (no gift), holding the given gold.</summary>
    public static MemoryPreferenceStore Returning(float gold)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstStart, 1);
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), gold);
        return prefs;
    }

    /// <summary>Writes the record of an allied first-stage unit on a player slot, as a past level left it.</summary>
    public static void SaveAlly(IPreferenceStore prefs, int slot, CharacterRange range)
    {
        prefs.SetInt(SaveKeys.UnitFlag(slot, UnitType.Ally), 1);
        prefs.SetFloat(SaveKeys.UnitHealth(slot, UnitType.Ally), 100f);
        prefs.SetFloat(SaveKeys.UnitDamage(slot, UnitType.Ally), 20f);
        prefs.SetInt(SaveKeys.UnitRange(slot, UnitType.Ally), (int)range);
        prefs.SetInt(SaveKeys.UnitEvolve(slot, UnitType.Ally), 0);
    }

    /// <summary>
    /// Lifts the lock covers, as the levels that open the buff button and the upgrades do, so a test of
    /// what a button buys can press it on the first level.
    /// </summary>
    public EconomyScene OpenLockedFeatures()
    {
        foreach (var cover in Level.LevelManager.LockObjects) cover.Object.SetActive(false);
        return this;
    }

    public IPreferenceStore Prefs => Level.Prefs;
    public HeadlessHost Host => Level.Host;
    public float Gold => Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold));

    public T Only<T>() where T : class => Level.Find<T>();
    public CharacterBuy UnitShop(CharacterRange range) => Level.World.FindObjectsOfType<CharacterBuy>().Single(b => b.Range == range);
    public UpgradeBuy Upgrade(string name) => Level.World.FindObjectsOfType<UpgradeBuy>().Single(u => u._upgradeName == name);
    public BuffController BuffTemplate(BuffType type) => Only<BuffBuy>()._buffs.Single(b => b.Type == type);

    public void Click(Component shopButton) => Level.Pointer.Click(shopButton.GetComponent<Button>()!);

    public List<CharacterController> Allies() =>
        Level.Occupied(Level.PlayerGrid).Select(p => p.Unit).Where(u => u.UnitType == UnitType.Ally).ToList();

    public int PressSounds => Host.Audio.Played.Count(n => n == "press");
}
