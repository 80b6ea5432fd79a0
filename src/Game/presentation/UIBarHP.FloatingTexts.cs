using System.Collections;
using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>The floating damage, upgrade and buff texts that rise above a unit, drawn from the bar's label pools.</summary>
public partial class UIBarHP
{
    private IEnumerator DamageText(Transform target, string text, Color color, float speed, float duration, float scaleModifer)
    {
        yield break;
    }

    private IEnumerator UpgradeText(Transform target, string text, Color color, float speed, float duration, float scaleModifer)
    {
        yield break;
    }

    private IEnumerator BuffText(Transform target, string text, Color color, float speed, float duration, float scaleModifer)
    {
        yield break;
    }
}
