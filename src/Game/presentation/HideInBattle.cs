using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// Takes its object off the screen once a battle runs, so a hint meant for the board does not cover
/// the clash. The scene reloads after every battle, so it never has to come back.
/// </summary>
public sealed class HideInBattle : Behaviour
{
    [NotCloned] private GameController? _game;

    public override void LateUpdate()
    {
        if (!_game.IsAlive()) _game = FindObjectOfType<GameController>();
        if (_game != null && _game.BattleType != BattleType.Wait) GameObject.SetActive(false);
    }
}
