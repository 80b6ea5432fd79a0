/*
 * Start puts the arrow at a random x and reads the level's gold from the wallet. Each frame Update
 * slides the arrow back and forth, resizes the zone labels and records the zone under the arrow
 * with its multiplied gold. Claim stops the arrow, pays the bonus into the wallet and reloads the
 * level scene after two seconds.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>The reward meter of the end panel: a sliding arrow over multiplier zones for the level's gold.</summary>
public partial class ClaimBoosterIndicator : Behaviour
{
    private const float MinScale = 1f;
    private const float MaxScale = 1.2f;

    internal Transform _arrow = null!;
    internal float _speed = 5f;
    internal float _limitX = 299f;
    internal Text _rewardInfo = null!;
    internal ModiferStruct[] _reward = [];
    private float _cash = 0f;
    private bool _isReverseMove = false;
    /// <summary>
    /// Cleared by Claim and not set again, so it both halts the arrow and blocks a second payout
    /// before the reload.
    /// </summary>
    private bool _isMove = true;
    private float _rewardScaled = 0f;
    /// <summary>
    /// Keeps the last zone entered while the arrow crosses a gap, so a claim there still pays that
    /// zone. Where zones overlap, the later one in _reward wins.
    /// </summary>
    private ModiferStruct? _rewardActive;

    public override void Start()
    {
        var p = _arrow.LocalPosition;
        SetArrowX(Random.Range(-_limitX, _limitX), p);
        _cash = FindObjectOfType<RewardController>()?.CashLevel ?? 0f;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (_isMove) MoveArrow(dt);

        foreach (var zone in _reward)
        {
            if (!zone.Info.IsAlive()) continue;
            var label = zone.Info.Transform;
            var inside = Inside(zone);
            if (!inside)
                label.LocalScale -= new Vector3(2f * dt);
            else if (label.LocalPosition.X < _arrow.Position.X)
                label.LocalScale += new Vector3(2f * dt);

            // Clamping follows the change, so a long frame cannot push a label past its range; at
            // 2 per second the full swing from 1 to 1.2 takes 0.1 seconds.
            if (label.LocalScale.X > MaxScale) label.LocalScale = new Vector3(MaxScale);
            if (label.LocalScale.X < MinScale) label.LocalScale = new Vector3(MinScale);

            if (inside) Activate(zone);
        }
    }

    public void Claim()
    {
        if (!_isMove) return;
        _isMove = false;

        // A claim before the arrow has been inside any zone (in the panel's first frame, or from a gap)
        // takes the zone under the arrow now; with none, the level's gold stands as it is.
        if (_rewardActive == null)
        {
            foreach (var zone in _reward)
                if (Inside(zone)) Activate(zone);
            if (_rewardActive == null) _rewardScaled = _cash;
        }

        // The wallet received the level's gold as it was earned, so only the surplus is paid: 40
        // gold in a zone of scale 3 gives 120 - 40 = 80. With no zone the surplus is 0.
        _rewardScaled -= _cash;
        FindObjectOfType<RewardController>()?.ClaimReward(RewardType.Gold, _rewardScaled);

        foreach (var zone in _reward)
            if (zone.Info.IsAlive())
                zone.Info.Transform.LocalScale = new Vector3(zone == _rewardActive ? MaxScale : MinScale);

        Invoke(nameof(Restart), 2f);
    }

    public void Restart() => Scenes.LoadScene(Content.LevelScene.BuildIndex);

    public void CashForLevel(float cash) => _cash = cash;

    private void MoveArrow(float dt)
    {
        var p = _arrow.LocalPosition;
        if (!_isReverseMove)
        {
            // The step that crosses the limit is kept, and the next frame only turns the arrow
            // round. With limit 299, a step of 0.5 from 298.9 reaches 299.4, rests there one
            // frame, then heads back.
            if (p.X < _limitX) SetArrowX(p.X + _speed * dt, p);
            else _isReverseMove = true;
        }
        else
        {
            if (p.X > -_limitX) SetArrowX(p.X - _speed * dt, p);
            else _isReverseMove = false;
        }
    }

    // The arrow's local x is the meter's own measure; its rectangle on the canvas follows it.
    private void SetArrowX(float x, Vector3 p)
    {
        _arrow.LocalPosition = p with { X = x };
        var rect = _arrow.GameObject.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }

    private bool Inside(ModiferStruct zone)
    {
        if (!zone.Info.IsAlive()) return false;
        var a = _arrow.LocalPosition;
        var c = zone.Info.Transform.LocalPosition;
        // Local positions are compared, y included, so arrow and labels need a common parent space
        // for Distance to act as a radius.
        var d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y));
        return d < zone.Distance;
    }

    private void Activate(ModiferStruct zone)
    {
        _rewardActive = zone;
        _rewardScaled = _cash * zone.Scale;
        if (_rewardInfo.IsAlive()) _rewardInfo.Value = NumberText.Price(_rewardScaled);
    }
}
