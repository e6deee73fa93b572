/*
 * Collects the formatted text of log entries at warning level or above: the loggers CreateLogger
 * makes append to the one queue the provider holds, whatever their category, and Warnings copies
 * that queue, so a list already read does not grow.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Striker.Server.Tests.Replays;

/// <summary>Every warning the app logs, as its text, for tests that check what an operator is told.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Warnings => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    public void Dispose() { }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Tested here too, since a caller may log without asking IsEnabled first.
            if (IsEnabled(logLevel)) lines.Enqueue(formatter(state, exception));
        }
    }
}
