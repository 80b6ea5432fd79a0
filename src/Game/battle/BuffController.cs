using Epochs.Engine;
using Epochs.Game.Save;

namespace Epochs.Game.Battle;

/// <summary>A buff attached to one unit.</summary>
public class BuffController : Behaviour
{
    internal Color _color = new(1f, 1f, 1f, 1f);
    internal BuffType _type = BuffType.None;
    internal float _value = 0f;
    internal float _updateStep = 1f;

    public BuffType Type => _type;
    public float Value => _value;
    public Color Color => _color;

    /// <summary>Attaches the buff to its unit; the buff upgrade strengthens it once, here.</summary>
    public void Init(CharacterController character)
    {
        _value += _value * (Prefs.GetFloat(SaveKeys.UpgradeBuff) * _updateStep / 100f);

        // First child, so the unit's last child stays its evolution effect template.
        Transform.SetParent(character.Transform);
        Transform.Position = character.Transform.Position;
        Transform.SetAsFirstSibling();

        var particles = GetComponent<ParticleSystem>();
        if (particles != null) particles.ShapeMesh = character.GetComponentInChildren<SkinnedMeshRenderer>();
    }
}
