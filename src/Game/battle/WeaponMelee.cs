namespace Epochs.Game.Battle;

/// <summary>A weapon that strikes its target directly.</summary>
public class WeaponMelee : WeaponController
{
    public override void Attack()
    {
        base.Attack();
        if (IsAttackLive) DoDamage();
        else StopOwner();
    }
}
