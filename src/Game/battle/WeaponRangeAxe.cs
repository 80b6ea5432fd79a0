/*
 * Runs the base throw first, then, if both units are still live, hands the spin vector to the
 * flight.
 */
using System.Numerics;

namespace Epochs.Game.Battle;

/// <summary>A thrown axe that spins in flight.</summary>
public class WeaponRangeAxe : WeaponRange
{
    internal Vector3 _rotateDirection = Vector3.Zero;

    public override void Attack()
    {
        base.Attack();
        if (IsAttackLive) _projectileCreated?.ActivateRotatable(_rotateDirection);
        else StopOwner();
    }
}
