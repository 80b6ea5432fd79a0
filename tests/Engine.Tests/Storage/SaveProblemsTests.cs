/*
 * Feeds storage failures to SaveProblems.ReasonOf together with the path of a save in a fresh temp
 * folder, and checks that known causes map to a fixed reason while a general I/O error keeps its
 * own text.
 */
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

/// <summary>What the player is told when the save cannot be reached: a reason in words, never a bare "disk I/O error".</summary>
public sealed class SaveProblemsTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds a label, a failure and the reason expected for it; the label becomes the
    /// assertion message. The extended code 8 | (1 &lt;&lt; 8) is 264, whose low byte is still 8,
    /// so it must be told like a plain 8.
    /// </summary>
    public static TheoryData<string, Exception, string> Failures = new()
    {
        { "SQLite says full", new SqliteFailure(13, "database or disk is full (SQLite code 13)", "x"), SaveProblems.DiskFull },
        { "a read-only database", new SqliteFailure(8, "attempt to write a readonly database (SQLite code 8)", "x"), SaveProblems.ReadOnly },
        { "a read-only database, extended code", new SqliteFailure(8 | (1 << 8), "readonly", "x"), SaveProblems.ReadOnly },
        { "no permission", new UnauthorizedAccessException("denied"), SaveProblems.ReadOnly },
        { "the write exception carries its own reason", new SaveWriteException(SaveProblems.DiskFull, "detail"), SaveProblems.DiskFull },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_is_told_by_its_reason(string what, Exception failure, string reason) =>
        Assert.True(SaveProblems.ReasonOf(failure, _folder.SavePath) == reason, what);

    /// <summary>
    /// Code 10 is SQLite's general I/O error, so its text has to survive inside the reason, and the
    /// code alone must not be told as a full disk.
    /// </summary>
    [Fact]
    public void A_plain_io_error_with_room_on_the_disk_keeps_its_detail()
    {
        var reason = SaveProblems.ReasonOf(new SqliteFailure(10, "disk I/O error (SQLite code 10)", "x"), _folder.SavePath);
        Assert.Contains("disk I/O error", reason);
        Assert.NotEqual(SaveProblems.DiskFull, reason);
    }
}
