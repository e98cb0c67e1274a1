using Microsoft.Extensions.Logging;

namespace AddonCrate.Testing;

/// <summary>One line a <see cref="RecordingLogger"/> kept.</summary>
public sealed record LogLine(LogLevel Level, string Message, Exception? Exception);
