using Epochs.Engine;
using Epochs.Game.Levels;

namespace Epochs.Game.Presentation;

/// <summary>
/// The ground the enemy army stands on. The frame around it wears the army's era colour (or the
/// boss's), as the generator paints it; the ground itself takes, from a small palette, the colour that
/// stands out most from both the era's fighters and the boss, so no army stands on its own colour.
/// </summary>
public sealed class EnemyGround : Behaviour
{
    internal EnemyController _enemies = null!;
    internal Material _ground = null!;
    internal Color[] _palette = [];

    [NotCloned] private Material? _shownFor;

    public override void LateUpdate()
    {
        if (!_enemies.IsAlive() || _ground == null) return;
        var army = _enemies.ActiveMaterial;
        if (army == null || army == _shownFor) return;
        _shownFor = army;
        _ground.Color = Best(_palette, army.Color, _enemies._materialBOSS?.Color ?? army.Color);
    }

    /// <summary>The palette colour whose weaker contrast with the two body colours is the strongest.</summary>
    public static Color Best(IReadOnlyList<Color> palette, Color army, Color boss)
    {
        var best = palette.Count > 0 ? palette[0] : Color.White;
        var bestContrast = -1f;
        foreach (var c in palette)
        {
            var contrast = MathF.Min(Contrast.Ratio(c, army), Contrast.Ratio(c, boss));
            if (contrast <= bestContrast) continue;
            best = c;
            bestContrast = contrast;
        }
        return best;
    }
}
