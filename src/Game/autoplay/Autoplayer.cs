using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Autoplay;

/// <summary>
/// A careful player for the level scene of a headless host, and the game's balance tool. It acts only as a
/// person can, through the pointer: it clicks the real shop, upgrade, battle, claim and retry buttons and
/// drags fighters with the camera's own projection. Its choices depend only on the scene, so a seed always
/// plays the same game. Its whole strategy, shop step by shop step, in this order each time:
/// <list type="number">
/// <item>Upgrades: jewels and scrolls buy nothing else, so each goes to the cheapest upgrade not yet complete.</item>
/// <item>Merges: two equal fighters are merged at once, the lowest stage first; the more hurt one is carried,
/// since the one that stays takes the next stage at full health.</item>
/// <item>Slots: a locked slot is bought whenever the board is down to its last free slot.</item>
/// <item>Fighters: <see cref="ShopPlan"/> picks the range so that the board never fills with fighters that
/// wait for a partner: a purchase that merges comes first, a fighter that waits only while a slot stays
/// free for its partner, and the ranged side keeps to a share of the slots.</item>
/// <item>Savings: on a level's first try, from level <see cref="ReserveFromLevel"/> on, 95 % of the gold
/// held when the shop opens (<see cref="ReserveShare"/>) is kept back, and a quarter of the rest
/// (<see cref="BuffShare"/>) as well; fighters and slots spend what is left and no buff is bought. The player
/// saves while it wins and spends when a level has beaten it once.</item>
/// <item>Buffs: only on a retry. Then nothing is kept back but the quarter for buffs: fighters and slots come
/// first, and all the gold they leave buys buffs. A buff lasts one level, and a level's first buffs are cheap.</item>
/// </list>
/// Then it presses the battle button; after a victory it waits (at most <see cref="ClaimPatience"/>
/// seconds) for the arrow to lie well inside the best zone and claims, after a defeat it retries.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Frames one level may take, shop and battle together, before it counts as stuck.</summary>
    public const int DefaultFrameLimit = 45 * 300;
    /// <summary>
    /// Shop clicks and drags in one level, at most; each one must change something. A late level pays
    /// well over a thousand gold, which takes a few hundred of them to spend.
    /// </summary>
    public const int MaxShopActions = 500;
    /// <summary>The share of the gold held when a level's shop opens (less the savings) that is kept for buffs.</summary>
    public const float BuffShare = 0.25f;
    /// <summary>The share of the gold held when a level's shop opens that a first try keeps as savings.</summary>
    public const float ReserveShare = 0.95f;
    /// <summary>The first level whose first try keeps savings: the first levels need every coin of the gift.</summary>
    public const int ReserveFromLevel = 5;
    /// <summary>Seconds the player waits for the arrow to reach the best zone before claiming anyway.</summary>
    public const float ClaimPatience = 4f;

    // Where a finger presses on a fighter: the middle of its body, then higher and lower if that misses.
    private static readonly float[] BodyHeights = [0.9f, 1.3f, 0.5f, 1.6f];
    private const int DefaultStages = 9;

    private readonly HeadlessHost _host;
    private readonly PlayerHand _hand;
    private readonly int _frameLimit;
    private readonly HashSet<Component> _blocked = new();
    private int _levelFrames;
    private float _buffBudget;
    private float _reserve;
    private bool _retry;
    private int _battles;
    private int _losses;

    public Autoplayer(HeadlessHost host, int frameLimit = DefaultFrameLimit)
    {
        _host = host;
        _frameLimit = frameLimit;
        _hand = new PlayerHand(host, Step);
    }

    /// <summary>False for a player who never buys an upgrade: the balance tool's measure of what upgrades are worth.</summary>
    public bool BuysUpgrades { get; init; } = true;

    /// <summary>Hears every action the player takes, for following a game step by step.</summary>
    public Action<string>? Trace { get; set; }

    public int Battles => _battles;
    public int Losses => _losses;

    private World World => _host.World;

    /// <summary>Plays the given number of levels, one result per level, as each one ends.</summary>
    public IEnumerable<LevelResult> Play(int levels)
    {
        for (var i = 0; i < levels; i++) yield return PlayLevel();
    }

    /// <summary>Plays the current level from its shop to the reload into the next one.</summary>
    public LevelResult PlayLevel()
    {
        _levelFrames = 0;
        _blocked.Clear();
        Step(1); // a freshly loaded scene starts: the army, the gift, the wallet
        var level = _host.Prefs.GetInt(SaveKeys.TotalLevel);
        LevelOutcome outcome;
        string? note = null;
        try
        {
            Shop();
            outcome = Battle() ? LevelOutcome.Won : LevelOutcome.Lost;
            if (outcome == LevelOutcome.Won) ClaimAndReload();
            else Retry();
        }
        catch (StuckException stuck)
        {
            outcome = LevelOutcome.Stuck;
            note = stuck.Message;
            Recover();
        }
        var frames = _levelFrames;
        return new LevelResult(level, outcome, _battles, _losses, Balance(RewardType.Gold), Army(), frames) { Note = note };
    }

    // ---- the shop ----

    private void Shop()
    {
        var buffs = World.FindObjectOfType<BuffBuy>();
        var held = Balance(RewardType.Gold);
        _reserve = _retry || _host.Prefs.GetInt(SaveKeys.TotalLevel) < ReserveFromLevel ? 0f : ReserveShare * held;
        _buffBudget = buffs != null ? BuffShare * (held - _reserve) : 0f;
        for (var i = 0; i < MaxShopActions; i++)
        {
            if (TryUpgrade() || TryMerge() || TryBuySlot() || TryBuyUnit() || TryBuff()) continue;
            return;
        }
    }

    private PlayerSlotController Grid => Find<PlayerSlotController>();

    private List<CharacterController> Allies() =>
        Grid.Slots.Select(s => s.Character).Where(u => u.IsAlive() && u!.GameObject.ActiveInHierarchy).Select(u => u!).ToList();

    private int FreeSlots => Grid.Slots.Count(s => s.State == SlotState.Free);
    private int UsableSlots => Grid.Slots.Count(s => s.State != SlotState.Lock);

    // Equal fighters merge at once, the lowest stage first.
    private bool TryMerge()
    {
        var allies = Allies().OrderBy(u => u.EvolveIndex).ToList();
        for (var i = 0; i < allies.Count; i++)
        {
            for (var j = i + 1; j < allies.Count; j++)
            {
                var a = allies[i];
                var b = allies[j];
                if (!b.IsCanBeEvolve(a)) continue;
                if (Merge(a, b) || Merge(b, a)) return true;
            }
        }
        return false;
    }

    // Carries one fighter onto its partner's slot; true when the partner took the next stage.
    private bool Merge(CharacterController carried, CharacterController partner)
    {
        var press = PressPoint(carried);
        if (press == null) return false;
        var stage = partner.EvolveIndex;
        var target = Grid.Slots.FirstOrDefault(s => s.Character == partner);
        if (target == null) return false;
        Trace?.Invoke("merge " + carried.GameObject.Name + " onto slot " + target.Index);
        _hand.Drag(press.Value, target.Transform.Position);
        return !carried.IsAlive() && partner.IsAlive() && partner.EvolveIndex == stage + 1;
    }

    // A point on the fighter that the pointer's ray reaches before any other fighter.
    private Vector3? PressPoint(CharacterController unit)
    {
        var camera = World.MainCamera;
        if (camera == null) return null;
        foreach (var height in BodyHeights)
        {
            var point = unit.Transform.Position + new Vector3(0f, height, 0f);
            var screen = _hand.ScreenOf(point);
            if (UnderButton(screen)) continue;
            var ray = camera.ScreenPointToRay(screen);
            if (World.Physics.Raycast(ray, out var hit, MouseController.RayLength, LayerMask.Of(CharacterController.AllyLayer))
                && hit.Collider.GetComponentInParent<CharacterController>() == unit)
                return point;
        }
        return null;
    }

    // A press that starts on a button and ends on it clicks the button: never pick a fighter there.
    private bool UnderButton(Vector2 screen) =>
        World.FindObjectsOfType<Button>().Any(b => b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { } rect && rect.Rect.Contains(screen));

    private bool TryBuyUnit()
    {
        if (FreeSlots == 0) return false;
        var allies = Allies();
        var board = allies.Select(u => new Fighter(u.CharacterRange, u.EvolveIndex)).ToList();
        var stages = allies.Count > 0 ? allies[0].StageCount : DefaultStages;
        var shops = World.FindObjectsOfType<CharacterBuy>().Where(b => !_blocked.Contains(b)).ToList();
        CharacterBuy? Shop(CharacterRange range) => shops.FirstOrDefault(b => b.Range == range);
        var range = ShopPlan.NextBuy(board, UsableSlots, stages,
            r => Shop(r) is { } b && Spendable(b._reward) >= b._price,
            r => Shop(r)?._price ?? float.MaxValue);
        return range is { } r && Press(Shop(r)!);
    }

    // Slots are permanent and cheap: one more whenever the board is down to its last free slot.
    private bool TryBuySlot()
    {
        if (FreeSlots > 1 || Grid.SlotLockCount == 0) return false;
        var shop = World.FindObjectOfType<SlotBuy>();
        return shop != null && !_blocked.Contains(shop) && Spendable(shop._reward) >= shop._price && Press(shop);
    }

    // What fighters and slots may spend: the balance less the savings and what is kept for buffs.
    private float Spendable(RewardType type)
    {
        var buffs = World.FindObjectOfType<BuffBuy>();
        return Balance(type) - (type == RewardType.Gold ? _reserve : 0f)
            - (buffs != null && !_blocked.Contains(buffs) && buffs._reward == type ? _buffBudget : 0f);
    }

    // Jewels and scrolls buy nothing but upgrades: spend them on the cheapest upgrade as they come.
    private bool TryUpgrade()
    {
        if (!BuysUpgrades) return false;
        var upgrade = World.FindObjectsOfType<UpgradeBuy>()
            .Where(u => !_blocked.Contains(u) && u._reward != RewardType.Gold)
            .Where(u => _host.Prefs.GetFloat(SaveKeys.Upgrade(u._upgradeName)) < u._upgradeLimit)
            .Where(u => Balance(u._reward) >= u._price)
            .OrderBy(u => u._price)
            .FirstOrDefault();
        return upgrade != null && Press(upgrade);
    }

    // A buff lasts one level, and the first buffs of a level are cheap: on a retry, once the fighters are
    // bought, all the gold left buys them.
    private bool TryBuff()
    {
        if (!_retry) return false;
        var shop = World.FindObjectOfType<BuffBuy>();
        return shop != null && !_blocked.Contains(shop) && Balance(shop._reward) >= shop._price && Press(shop);
    }

    // Clicks the shop component's button; a click that changes nothing blocks the button for this level.
    private bool Press(Component shop)
    {
        var button = shop.GetComponent<Button>() ?? shop.GetComponentInParent<Button>();
        if (button == null || !button.GameObject.ActiveInHierarchy)
        {
            _blocked.Add(shop);
            return false;
        }
        var before = Snapshot();
        Trace?.Invoke("click " + button.GameObject.Name);
        _hand.Click(button);
        if (Snapshot() != before) return true;
        _blocked.Add(shop);
        return false;
    }

    private (float, float, float, int, int) Snapshot() =>
        (Balance(RewardType.Gold), Balance(RewardType.Jewel), Balance(RewardType.Scroll),
            Allies().Count, Grid.SlotLockCount);

    // ---- the battle and the end of the level ----

    /// <summary>Presses the battle button and waits for the battle to be settled; true on a victory.</summary>
    private bool Battle()
    {
        var game = Find<GameController>();
        var button = LevelScene.Current(World)?.BattleButton;
        if (button == null || !button.GameObject.ActiveInHierarchy) throw new StuckException("no battle button");
        _hand.Click(button);
        if (game.BattleType != BattleType.Battle) throw new StuckException("the battle button did not start the battle");
        _battles++;
        RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose, "the battle did not end");
        var won = game.BattleType == BattleType.Victory;
        if (!won) _losses++;
        _retry = !won;
        var panel = Find<LevelManager>()._gameOver;
        RunUntil(() => panel.ActiveInHierarchy, "the end panel did not show");
        return won;
    }

    private void ClaimAndReload()
    {
        var meter = RunUntilFound<ClaimBoosterIndicator>();
        Step(1); // the meter reads the level's gold before its first frame
        var best = meter._reward.Select(z => z.Scale).DefaultIfEmpty(1f).Max();
        var patience = (int)(ClaimPatience / _host.FrameTime);
        for (var i = 0; i < patience && !SafelyIn(meter, best); i++) Step(1);

        var claim = meter.GetComponentsInChildren<Button>().FirstOrDefault() ?? throw new StuckException("no claim button");
        var loads = World.Scenes.LoadCount;
        _hand.Click(claim);
        RunUntil(() => World.Scenes.LoadCount != loads, "the claim did not reload the level");
    }

    // The arrow lies in a zone of the best scale and stays there for the frames of a click.
    private bool SafelyIn(ClaimBoosterIndicator meter, float best)
    {
        var arrow = meter._arrow.LocalPosition;
        var margin = meter._speed * _host.FrameTime * 3f;
        ClaimBoosterIndicator.ModiferStruct? under = null;
        foreach (var zone in meter._reward)
        {
            var c = zone.Info.Transform.LocalPosition;
            if (Vector2.Distance(new Vector2(arrow.X, arrow.Y), new Vector2(c.X, c.Y)) < zone.Distance) under = zone;
        }
        if (under == null || under.Scale < best) return false;
        var centre = under.Info.Transform.LocalPosition;
        return Vector2.Distance(new Vector2(arrow.X, arrow.Y), new Vector2(centre.X, centre.Y)) < under.Distance - margin;
    }

    private void Retry()
    {
        var page = Find<GameOver>()._lose;
        var retry = page.GetComponentsInChildren<Button>().FirstOrDefault() ?? throw new StuckException("no retry button");
        var loads = World.Scenes.LoadCount;
        _hand.Click(retry);
        RunUntil(() => World.Scenes.LoadCount != loads, "the retry button did not reload the level");
    }

    // A stuck level is left as a player would leave it: the scene is loaded again.
    private void Recover()
    {
        _host.Input.Release();
        var loads = World.Scenes.LoadCount;
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex >= 0 ? World.Scenes.ActiveSceneIndex : LevelScene.BuildIndex);
        for (var i = 0; i < 3 && World.Scenes.LoadCount == loads; i++) _host.Step();
    }

    // ---- reading the scene ----

    private List<string> Army() =>
        Grid.Slots.Select(s => s.Character)
            .Where(u => u.IsAlive())
            .Select(u => (u!.CharacterRange == CharacterRange.Melee ? "M" : "R") + (u.EvolveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .ToList();

    private float Balance(RewardType type) => _host.Prefs.GetFloat(SaveKeys.Reward(type));

    private T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new StuckException("no live " + typeof(T).Name);

    private T RunUntilFound<T>() where T : class
    {
        T? found = null;
        RunUntil(() => (found = World.FindObjectOfType<T>()) != null, "no live " + typeof(T).Name);
        return found!;
    }

    private void RunUntil(Func<bool> condition, string stuck)
    {
        while (!condition())
        {
            if (_levelFrames >= _frameLimit) throw new StuckException(stuck);
            Step(1);
        }
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_levelFrames >= _frameLimit) throw new StuckException("the level took more than its frame limit");
            _host.Step();
            _levelFrames++;
        }
    }

    private sealed class StuckException(string where) : Exception(where);

}
