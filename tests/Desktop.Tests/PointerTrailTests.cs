using System.Numerics;
using Epochs.Desktop.Input;

namespace Epochs.Desktop.Tests;

public class PointerTrailTests
{
    private static readonly Vector2 A = new(205, 640), B = new(270, 630), C = new(400, 700);

    /// <summary>
    /// Events in the system's order: a letter is a move there (A, B, C), 'L' the pointer leaving the
    /// window, 'P' a press, 'R' a release. Returns where each press was placed, '?' where the caller
    /// must ask the server.
    /// </summary>
    private static string Presses(string events)
    {
        var trail = new PointerTrail();
        var seen = "";
        foreach (var e in events)
        {
            switch (e)
            {
                case 'A': trail.Moved(A); break;
                case 'B': trail.Moved(B); break;
                case 'C': trail.Moved(C); break;
                case 'L': trail.Left(); break;
                case 'R': Assert.Null(trail.Button(false)); break;
                case 'P':
                    var at = trail.Button(true);
                    seen += at == A ? "A" : at == B ? "B" : at == C ? "C" : at == null ? "?" : "!";
                    break;
            }
        }
        return seen;
    }

    [Theory]
    // A press that starts a quick drag lies where the pointer was before it, though the moves that
    // follow it come in the same batch of events.
    [InlineData("ABPC", "B")]
    [InlineData("APBCRBP", "AB")]
    // No move seen yet, or the pointer left the window: the server is asked.
    [InlineData("P", "?")]
    [InlineData("ALP", "?")]
    [InlineData("ALBP", "B")]
    // The moves of a drag go to the window's own connection only, so after a release the place of the
    // press is no guide to where the pointer now rests.
    [InlineData("APRP", "A?")]
    [InlineData("APRCP", "AC")]
    public void APressLiesWhereThePointerWasWhenItCame(string events, string places) =>
        Assert.Equal(places, Presses(events));
}
