using System.Collections;
using Epochs.Engine;
using Epochs.Game.Board;

namespace Epochs.Game.Battle;

/// <summary>The battle controller: the two lists of live units, the start and the end of the battle.</summary>
public class GameController : Behaviour
{
    private readonly List<CharacterController> _enemies = new();
    private readonly List<CharacterController> _allies = new();
    private SlotController _slotController = null!;
    private BattleType _battleType = BattleType.Wait;

    public override void Start() { }

    public override void Update() { }

    public void UnitAdd(CharacterController unit) { }

    public void UnitRemove(CharacterController unit) { }

    public void BattleStart() { }

    public void BattleEnd() { }

    public IEnumerator SlowMode(float power, float delay)
    {
        yield break;
    }
}
