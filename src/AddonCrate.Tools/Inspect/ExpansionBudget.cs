namespace Tools.Inspect;

/// <summary>
/// The bytes one inspection may expand, charged as they are read: once spent (in all, or past the ratio
/// to the inspected file's size) the inspection is refused and stops reading.
/// </summary>
public sealed class ExpansionBudget(InspectionLimits limits, long fileSize)
{
    public long Expanded { get; private set; }

    public long Entries { get; set; }

    public bool Refused { get; private set; }

    /// <summary>The most the file may expand to: the total cap, or the ratio to its size past the grace.</summary>
    private long Allowed => Math.Min(
        limits.MaxTotalUncompressedBytes,
        Math.Max(limits.RatioGraceBytes, SaturatingMultiply(fileSize, limits.MaxExpansionRatio)));

    /// <summary>False (and the reason reported) when an archive's declared sizes alone would pass the budget.</summary>
    public bool AllowsDeclared(long declared, string label, InspectionReport report) =>
        Fits(SaturatingAdd(Expanded, declared), $"{label}: declares {declared} expanded bytes", "refused without expanding", report);

    /// <summary>Charges bytes just read; false (and the reason reported) when that spends the budget.</summary>
    public bool Charge(long bytes, string where, InspectionReport report)
    {
        Expanded = SaturatingAdd(Expanded, bytes);
        return Fits(Expanded, $"{where}: expanding it passed {Expanded} bytes", "refused", report);
    }

    /// <summary>
    /// Gives back bytes that were charged for reading a nested archive whole: once it opens, its entries are
    /// charged as they are read, so a pack costs the same inside an addon as on its own.
    /// </summary>
    public void Refund(long bytes) => Expanded = Math.Max(0, Expanded - bytes);

    public void Refuse(string problem, InspectionReport report)
    {
        Refused = true;
        report.Problems.Add(problem);
    }

    private bool Fits(long total, string what, string outcome, InspectionReport report)
    {
        if (total <= Allowed)
        {
            return true;
        }

        Refuse(total > limits.MaxTotalUncompressedBytes
            ? $"{what}: more than the {limits.MaxTotalUncompressedBytes} bytes one inspection may expand; {outcome}"
            : $"{what}: more than {limits.MaxExpansionRatio} times the {fileSize} bytes of the file, as a ZIP bomb does; {outcome}", report);
        return false;
    }

    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static long SaturatingMultiply(long a, long b) => a > long.MaxValue / b ? long.MaxValue : a * b;
}
