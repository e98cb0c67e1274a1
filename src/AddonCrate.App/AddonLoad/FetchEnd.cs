namespace AddonLoad;

/// <summary>How one fetch ended: its result, and whether what arrived was not the file the check asked for.</summary>
public readonly record struct FetchEnd(AddonLoadResult Result, bool ArrivedDamaged = false);
