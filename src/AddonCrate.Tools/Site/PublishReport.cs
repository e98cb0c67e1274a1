namespace Tools.Site;

/// <summary>What one publication did.</summary>
/// <param name="Addons">Records in the published catalogue.</param>
/// <param name="Files">Files the catalogue names under <c>files/</c>.</param>
/// <param name="Written">Of those, the ones this run wrote (the rest were there from earlier publications).</param>
/// <param name="Generation">The published catalogue's generation.</param>
/// <param name="Changed">Whether catalogue.json was written; an unchanged one keeps its bytes, date and ETag.</param>
/// <param name="LeftInPlace">Files under <c>files/</c> the new catalogue no longer names, kept for windows holding an older one.</param>
/// <param name="Pruned">Files removed because neither the new catalogue nor the one it replaced names them.</param>
public sealed record PublishReport(int Addons, int Files, int Written, int Generation, bool Changed, int LeftInPlace, int Pruned);
