using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>The end panel of a level, with its victory and defeat pages.</summary>
public class GameOver : Behaviour
{
    internal GameObject _win = null!;
    internal GameObject _lose = null!;

    public void End(bool isWin)
    {
        // The panel comes to the front of the canvas, so its buttons take the presses and not the
        // battle button or the shop that lie under them.
        Transform.SetAsLastSibling();
        _win.SetActive(isWin);
        _lose.SetActive(!isWin);
    }
}
