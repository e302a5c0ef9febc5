using Bingo.Privacy;

namespace Bingo.Engine.Fakes;

/// <summary>Keeps every line as it would be written, redaction included, so tests can scan them.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    /// <summary>Every line so far, each as "Level: text" with the error on the following lines.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string message, Exception? error = null)
    {
        var line = level + ": " + Redactor.Line(message, error);
        lock (gate)
        {
            lines.Add(line);
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
