using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Content;

/// <summary>The disc under a fighter's feet: the player's colour under allies, the enemy's under enemies.</summary>
public sealed class TeamMarker : Behaviour
{
    internal MeshRenderer _renderer = null!;
    internal Material _ally = null!;
    internal Material _enemy = null!;

    // The side is known from set-up on, which comes before the first frame of the copy.
    public override void Start()
    {
        var unit = GetComponentInParent<CharacterController>();
        if (unit != null && _renderer != null) _renderer.Material = unit.UnitType == UnitType.Enemy ? _enemy : _ally;
    }
}
