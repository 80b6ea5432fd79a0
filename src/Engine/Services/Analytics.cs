using System.Globalization;
using System.Text;

namespace Epochs.Engine;

/// <summary>Receives one event per finished level.</summary>
public interface IAnalyticsSink
{
    void GameFinished(bool completed, int score, string level);
}

public sealed record AnalyticsEvent(bool Completed, int Score, string Level);

/// <summary>Keeps every event in memory, for tests.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    /// <summary>Whether events are kept. Long headless runs turn it off so the record does not grow without end.</summary>
    public bool Recording { get; set; } = true;

    public void GameFinished(bool completed, int score, string level)
    {
        if (Recording) Events.Add(new AnalyticsEvent(completed, score, level));
    }
}

/// <summary>Discards events.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void GameFinished(bool completed, int score, string level) { }
}

/// <summary>Appends one JSON line per event to a file (the program keeps it beside the save).</summary>
public sealed class JsonLinesAnalyticsSink(string path) : IAnalyticsSink
{
    public string Path { get; } = path;

    public void GameFinished(bool completed, int score, string level)
    {
        var sb = new StringBuilder();
        sb.Append("{\"event\":\"game_finished\",\"completed\":").Append(completed ? "true" : "false")
          .Append(",\"score\":").Append(score.ToString(CultureInfo.InvariantCulture))
          .Append(",\"level\":\"").Append(Escape(level)).Append("\",\"time\":\"")
          .Append(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)).Append("\"}\n");
        try
        {
            File.AppendAllText(Path, sb.ToString());
        }
        catch (IOException)
        {
            // Analytics must never stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }
}
