/*
 * Builds a headless world with only a wallet in it, for tests of currencies and of things that
 * charge them. The constructor leaves the wallet unstarted, so more objects can be built into
 * Host.World before Started runs the first frame.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Economy;

/// <summary>A world with nothing but a wallet: one entry per currency, each label under a hidden display.</summary>
internal sealed class WalletFixture
{
    public HeadlessHost Host { get; }
    public RewardController Wallet { get; private set; } = null!;
    public Dictionary<RewardType, RewardController.RewardDataUI> Entries { get; } = new();

    public WalletFixture(IPreferenceStore? prefs = null, params (RewardType Type, float DamageNeed)[] currencies)
    {
        Host = new HeadlessHost(1, prefs);
        // With no currencies named, the three defaults are used, so an empty wallet cannot be
        // asked for.
        if (currencies.Length == 0)
            currencies = [(RewardType.Gold, 10f), (RewardType.Jewel, 50f), (RewardType.Scroll, 100f)];
        Host.World.Build(() =>
        {
            var obj = Host.World.CreateGameObject("Wallet");
            Wallet = obj.AddComponent<RewardController>();
            // ToArray makes the lazy Select run here, inside Build, where Entry creates its
            // objects.
            Wallet._data = currencies.Select(c => Entry(c.Type, c.DamageNeed)).ToArray();
        });
    }

    private RewardController.RewardDataUI Entry(RewardType type, float need)
    {
        var display = Host.World.CreateGameObject(type + " display");
        display.SetActive(false);
        var label = Host.World.CreateGameObject("Label", display.Transform).AddComponent<Text>();
        var entry = new RewardController.RewardDataUI { Type = type, Info = label, DamageNeed = need };
        // Naming a currency twice leaves two entries in the wallet, but only the later one can be
        // found here.
        Entries[type] = entry;
        return entry;
    }

    /// <summary>Runs the first frame, so the wallet loads the stored balances.</summary>
    public WalletFixture Started()
    {
        Host.Step();
        return this;
    }

    /// <summary>
    /// Label and Shown read the display, Stored reads the preference store; comparing them shows
    /// whether the two agree.
    /// </summary>
    public string Label(RewardType type) => Entries[type].Info.Value;
    public bool Shown(RewardType type) => Entries[type].Info.Transform.Parent!.GameObject.ActiveSelf;
    public float Stored(RewardType type) => Host.Prefs.GetFloat("reward_" + type);
}
