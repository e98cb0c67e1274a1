/*
 * Pairs an exit code with output text, compared by value.
 */
namespace Platform;

public sealed record ProcessResult(int ExitCode, string StandardOutput);
