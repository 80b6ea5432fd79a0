using Epochs.Engine;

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

    public void Init(CharacterController character) { }
}
