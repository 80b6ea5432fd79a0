using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A crossbow: shoots bolts from its bolt point and never hides its mesh.</summary>
public class WeaponRangeCrossbow : WeaponRange
{
    internal Transform _boltPoint = null!;

    public override void Start() { }

    public override void Attack()
    {
        if (!IsAttackLive)
        {
            StopOwner();
            return;
        }
        Launch(_boltPoint != null ? _boltPoint : Transform);
    }

    public override void ShowMeshRenderer() { }
}
