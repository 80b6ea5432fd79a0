using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A laser weapon object; it has no behaviour and no unit attacks with it.</summary>
public class WeaponRangeLaser : Behaviour
{
}
