using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>One phase of the day: its tint and its blend timing on the day clock.</summary>
public sealed class DayTime
{
    public Color Color;
    public float DayDuration;
    public float DayOffset;
}
