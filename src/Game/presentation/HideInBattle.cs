using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// Takes its object off the screen once a battle runs, so a hint meant for the board does not cover
/// the clash. The scene reloads after every battle, so it never has to come back.
/// </summary>
public sealed class HideInBattle : Behaviour
{
    /// <summary>When set, the object is hidden only while this one is shown (a locked feature's cover).</summary>
    internal GameObject? _onlyWhileShown;

    [NotCloned] private GameController? _game;

    public override void LateUpdate()
    {
        if (!_game.IsAlive()) _game = FindObjectOfType<GameController>();
        if (_game == null || _game.BattleType == BattleType.Wait) return;
        if (_onlyWhileShown == null || _onlyWhileShown.ActiveInHierarchy) GameObject.SetActive(false);
    }
}
