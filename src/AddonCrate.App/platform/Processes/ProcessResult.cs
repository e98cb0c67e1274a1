/*
 * Carries a finished program's exit code and collected standard output.
 */
namespace Platform.Processes;

public sealed record ProcessResult(int ExitCode, string StandardOutput);
